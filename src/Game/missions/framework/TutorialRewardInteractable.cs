using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Missions;

/// <summary>The mission chain's own money pile; its amount is saved on the flow's object, its settings are the level-reward record.</summary>
public sealed class TutorialRewardInteractable : RewardInteractableBase<TutorialBlackboard>
{
}
