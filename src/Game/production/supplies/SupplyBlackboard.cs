/*
 * Holds the state through which a supply point's flow, truck and floor pile reach each other.
 * SuppliesService fills the services, config and view on creation, SupplyFlow binds the upgrade
 * levels, and SupplyDelivery writes the truck's phase.
 */
using Vantrell.Configs;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Supplies;

/// <summary>What a supply point's parts share; mission steps read <see cref="DeliveryState"/>.</summary>
public sealed class SupplyBlackboard : WorldObjectBlackboardBase
{
    public IConfigsService? Configs { get; set; }

    public SupplyConfig? Config { get; set; }

    public SupplyView? View { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    /// <summary>
    /// Stays None until the first truck has been loaded.
    /// </summary>
    public SupplyDeliveryState DeliveryState { get; set; }

    public UpgradePersistentComponent? CapacityUpgradeLevelPersistence { get; set; }

    public UpgradePersistentComponent? DurationUpgradeLevelPersistence { get; set; }

    /// <summary>
    /// While this is null, the truck cycle counts a capacity of 0 and loads nothing; a null
    /// duration level likewise means no wait between trucks.
    /// </summary>
    public OrderedReactiveProperty<SupplyCapacityUpgradeLevelConfig?> CapacityUpgradeConfigProp { get; } = new(null);

    public OrderedReactiveProperty<SupplyDurationUpgradeLevelConfig?> DurationUpgradeConfigProp { get; } = new(null);

    public SupplyView RequiredView => View ?? throw new InvalidOperationException($"Supply point {Id}: no view");
}
