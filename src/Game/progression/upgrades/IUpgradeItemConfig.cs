namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// An upgradeable stat: the rating needed for any level beyond the base and its levels, level 0 (the base, never
/// bought) first.
/// </summary>
public interface IUpgradeItemConfig
{
    int RequiredRating { get; set; }

    /// <summary>A new list of the levels in order on every call; empty when the record has none.</summary>
    List<IUpgradeLevelConfig> GetLevels();

    /// <summary>How many levels there are, without copying them (per-frame readers use this and <see cref="GetLevel"/>).</summary>
    int LevelCount { get; }

    IUpgradeLevelConfig GetLevel(int index);
}
