using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Orders;

/// <summary>An order point's config record: its money pile and the most lines a timed order has.</summary>
public sealed class OrderConfig : IRewardInteractableConfig
{
    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem { get; set; }

    public int OrderItemsMax { get; set; }
}
