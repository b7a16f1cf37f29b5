using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Orders;

/// <summary>An order point's money pile: deliveries pay into it, the player collects it into the wallet.</summary>
public sealed class OrderRewardInteractable : RewardInteractableBase<OrderBlackboard>
{
}
