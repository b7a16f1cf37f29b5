using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Stands;

/// <summary>A stand's money pile: it shows a saved amount and hands it over; nothing of the game pays into it.</summary>
public sealed class ConsumableStandRewardInteractable : RewardInteractableBase<ConsumableStandBlackboard>
{
}
