namespace Vantrell.Gameplay.Orders;

/// <summary>The capacity levels of a order point, read under the owner's config id.</summary>
public interface IOrderCapacityUpgradeConfig
{
    OrderCapacityUpgradeItemConfig Upgrade { get; set; }
}
