namespace Vantrell.Gameplay.Upgrades;

/// <summary>The one way every item config hands out its levels.</summary>
public static class UpgradeLevels
{
    /// <summary>A new list holding <paramref name="levels"/> in order; empty for none.</summary>
    public static List<IUpgradeLevelConfig> Copy<T>(List<T>? levels) where T : IUpgradeLevelConfig
    {
        if (levels is null)
        {
            return new List<IUpgradeLevelConfig>();
        }

        var copy = new List<IUpgradeLevelConfig>(levels.Count);
        foreach (var level in levels)
        {
            copy.Add(level);
        }

        return copy;
    }
}
