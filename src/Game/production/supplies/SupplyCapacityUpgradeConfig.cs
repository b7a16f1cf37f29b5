namespace Vantrell.Gameplay.Supplies;

/// <summary>The capacity levels of a supply point.</summary>
public sealed class SupplyCapacityUpgradeConfig : ISupplyCapacityUpgradeConfig
{
    public SupplyCapacityUpgradeItemConfig Upgrade { get; set; } = new();
}
