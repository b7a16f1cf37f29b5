using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>The storage-to-storage step's tasks: the collect and the drop.</summary>
public sealed class FromStorageToStorageTutorialInfo
{
    [Serialized]
    private TutorialInfo _fromStorage = new();

    [Serialized]
    private TutorialInfo _toStorage = new();

    public TutorialInfo FromStorage => _fromStorage;

    public TutorialInfo ToStorage => _toStorage;
}
