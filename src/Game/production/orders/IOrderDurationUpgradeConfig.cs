namespace Vantrell.Gameplay.Orders;

/// <summary>The duration levels of a order point, read under the owner's config id.</summary>
public interface IOrderDurationUpgradeConfig
{
    OrderDurationUpgradeItemConfig Upgrade { get; set; }
}
