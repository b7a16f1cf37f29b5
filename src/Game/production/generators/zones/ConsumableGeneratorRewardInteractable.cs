using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Generators;

/// <summary>A machine's money pile: customers pay into it, the player collects it by standing on it.</summary>
public sealed class ConsumableGeneratorRewardInteractable : RewardInteractableBase<ConsumableGeneratorBlackboard>
{
}
