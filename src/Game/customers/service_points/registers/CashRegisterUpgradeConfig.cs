using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>
/// The levels a cash register could be raised through, level 0 first. Kept readable from "Configs.json" though no
/// register takes an upgrade level yet.
/// </summary>
public sealed class CashRegisterUpgradeConfig : IUpgradeItemConfig
{
    public int RequiredRating { get; set; }

    /// <summary>None when the record has no "Levels".</summary>
    public List<CashRegisterUpgradeLevelConfig>? Levels { get; set; }

    public List<IUpgradeLevelConfig> GetLevels() => UpgradeLevels.Copy(Levels);

    public int LevelCount => Levels?.Count ?? 0;

    public IUpgradeLevelConfig GetLevel(int index) => (Levels ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
}
