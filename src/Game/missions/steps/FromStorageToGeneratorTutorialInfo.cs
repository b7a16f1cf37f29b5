using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>The storage-to-machine step's tasks: the collect and the feed.</summary>
public sealed class FromStorageToGeneratorTutorialInfo
{
    [Serialized]
    private TutorialInfo _fromStorage = new();

    [Serialized]
    private TutorialInfo _toGenerator = new();

    public TutorialInfo FromStorage => _fromStorage;

    public TutorialInfo ToGenerator => _toGenerator;
}
