using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Levels;

/// <summary>The level's money pile, where offline income lands; the player claims it by walking over it.</summary>
public sealed class LevelRewardInteractable : RewardInteractableBase<LevelBlackboard>
{
}
