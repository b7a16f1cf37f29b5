using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Generators;

/// <summary>The levels of a machine's cycle duration, level 0 first.</summary>
public sealed class ConsumableGeneratorDurationUpgradeItemConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<ConsumableGeneratorDurationUpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
