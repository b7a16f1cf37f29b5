namespace Vantrell.Gameplay.Supplies;

/// <summary>The capacity levels of a supply point, read under the owner's config id.</summary>
public interface ISupplyCapacityUpgradeConfig
{
    SupplyCapacityUpgradeItemConfig Upgrade { get; set; }
}
