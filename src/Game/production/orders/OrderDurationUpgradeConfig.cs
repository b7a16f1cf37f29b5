namespace Vantrell.Gameplay.Orders;

/// <summary>The duration levels of a order point.</summary>
public sealed class OrderDurationUpgradeConfig : IOrderDurationUpgradeConfig
{
    public OrderDurationUpgradeItemConfig Upgrade { get; set; } = new();
}
