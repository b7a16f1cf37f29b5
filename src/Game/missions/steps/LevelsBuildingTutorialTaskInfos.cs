using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>The two tasks of the level-building step: while the player pays, and while the area is being built.</summary>
public sealed class LevelsBuildingTutorialTaskInfos
{
    [Serialized]
    private TutorialInfo? _unlockStation;

    [Serialized]
    private TutorialInfo? _waitUnlockStation;

    public TutorialInfo? UnlockStation => _unlockStation;

    public TutorialInfo? WaitUnlockStation => _waitUnlockStation;
}
