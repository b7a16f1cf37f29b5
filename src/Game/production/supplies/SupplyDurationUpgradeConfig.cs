namespace Vantrell.Gameplay.Supplies;

/// <summary>The duration levels of a supply point.</summary>
public sealed class SupplyDurationUpgradeConfig : ISupplyDurationUpgradeConfig
{
    public SupplyDurationUpgradeItemConfig Upgrade { get; set; } = new();
}
