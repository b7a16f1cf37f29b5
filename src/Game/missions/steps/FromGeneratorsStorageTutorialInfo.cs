using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>The generator carry step's task: taking the machines' finished items.</summary>
public sealed class FromGeneratorsStorageTutorialInfo
{
    [Serialized]
    private TutorialInfo _fromStorage = new();

    public TutorialInfo FromStorage => _fromStorage;
}
