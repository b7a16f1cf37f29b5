namespace Vantrell.Gameplay.Upgrades;

/// <summary>A station's price list with its rating gate.</summary>
public sealed class UpgradeItemConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<UpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
