using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Levels;

/// <summary>The level catalogue: level index i is the i-th entry, from 0.</summary>
public sealed class LevelsData : DataAsset
{
    [Serialized]
    private List<LevelData> _levels = new();

    public IReadOnlyList<LevelData> GetLevels() => _levels;
}
