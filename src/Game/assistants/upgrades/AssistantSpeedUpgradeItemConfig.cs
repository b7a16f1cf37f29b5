using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Assistants;

/// <summary>The levels of an assistant's walking speed, level 0 first.</summary>
public sealed class AssistantSpeedUpgradeItemConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<AssistantSpeedUpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
