namespace Vantrell.Gameplay.Upgrades;

/// <summary>The extra condition the upgrade screen checks before it sells a station's next level.</summary>
public enum UpgradeCondition
{
    None = 0,
    HasEnoughAssistants = 1,
    HasEnoughSorters = 2,
    HasEnoughStamps = 3,
    HasEnoughGenerator = 4,
}
