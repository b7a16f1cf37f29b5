namespace Vantrell.Gameplay.Orders;

/// <summary>The capacity levels of a order point.</summary>
public sealed class OrderCapacityUpgradeConfig : IOrderCapacityUpgradeConfig
{
    public OrderCapacityUpgradeItemConfig Upgrade { get; set; } = new();
}
