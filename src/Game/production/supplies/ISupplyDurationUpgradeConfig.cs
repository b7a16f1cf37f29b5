namespace Vantrell.Gameplay.Supplies;

/// <summary>The duration levels of a supply point, read under the owner's config id.</summary>
public interface ISupplyDurationUpgradeConfig
{
    SupplyDurationUpgradeItemConfig Upgrade { get; set; }
}
