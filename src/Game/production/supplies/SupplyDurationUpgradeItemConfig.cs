using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Supplies;

/// <summary>The duration levels of a supply point, level 0 first.</summary>
public sealed class SupplyDurationUpgradeItemConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<SupplyDurationUpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
