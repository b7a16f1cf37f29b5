namespace Vantrell.Persistence;

/// <summary>
/// On a mission flow's saved object: the index in the flow of the reward step that last filled the flow's money
/// pile, written in the frame of the push, so a restart before or after the pile is taken never fills it again.
/// </summary>
public sealed class TutorialRewardPushPersistentComponent : ReactiveValuePersistentComponent<int>
{
}
