using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Assistants;

/// <summary>The levels of an assistant's carry capacity, level 0 first.</summary>
public sealed class AssistantCapacityUpgradeItemConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<AssistantCapacityUpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
