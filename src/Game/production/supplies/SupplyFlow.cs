/*
 * Ties a supply point to its two upgradable stats. SuppliesService reads the id, config id and
 * view from here to fill the blackboard; OnInit then uses that blackboard's services to follow the
 * capacity and duration levels. The followed levels land in the blackboard's reactive properties,
 * which SupplyDelivery reads afresh for each truck, so an upgrade takes effect at the next load or
 * wait.
 */
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Supplies;

/// <summary>
/// A supply point: names its config, id, view and the stations of its capacity and duration stats, follows their
/// levels, and caps the floor pile at <see cref="FloorPileCapacity"/> items (the pile's owner, initialised before,
/// sized it first). Both stations must be registered before the point initialises.
/// </summary>
public sealed class SupplyFlow : WorldObjectFlowBase<SupplyBlackboard>
{
    public const int FloorPileCapacity = 4;

    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private SupplyView? _view;

    [Serialized]
    private ConfigIdProvider? _capacityUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _capacityUpgradeId;

    [Serialized]
    private ConfigIdProvider? _durationUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _durationUpgradeId;

    /// <summary>
    /// Owns both level subscriptions from OnInit until OnClear.
    /// </summary>
    private CompositeDisposable? _disposable;

    public WorldObjectId Id => Require(_id, nameof(_id)).Id;

    public string ConfigId => Require(_configId, nameof(_configId)).Id;

    public SupplyView View => Require(_view, nameof(_view));

    public string CapacityUpgradeConfigId => Require(_capacityUpgradeConfigId, nameof(_capacityUpgradeConfigId)).Id;

    public WorldObjectId CapacityUpgradeId => Require(_capacityUpgradeId, nameof(_capacityUpgradeId)).Id;

    public string DurationUpgradeConfigId => Require(_durationUpgradeConfigId, nameof(_durationUpgradeConfigId)).Id;

    public WorldObjectId DurationUpgradeId => Require(_durationUpgradeId, nameof(_durationUpgradeId)).Id;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var configs = blackboard.Configs!;
        var upgrades = blackboard.UpgradesService!;
        _disposable = new CompositeDisposable();
        var capacity = configs.Get<SupplyCapacityUpgradeConfig>(CapacityUpgradeConfigId);
        // The callback stores the persisted level on the blackboard, while the property receives
        // the matching level config.
        UpgradeStatBinding.Follow(
            upgrades, capacity.Upgrade, CapacityUpgradeId, level => blackboard.CapacityUpgradeLevelPersistence = level,
            blackboard.CapacityUpgradeConfigProp, Name).AddTo(_disposable);
        var duration = configs.Get<SupplyDurationUpgradeConfig>(DurationUpgradeConfigId);
        UpgradeStatBinding.Follow(
            upgrades, duration.Upgrade, DurationUpgradeId, level => blackboard.DurationUpgradeLevelPersistence = level,
            blackboard.DurationUpgradeConfigProp, Name).AddTo(_disposable);
        // Limits the pile, not the truck. With a capacity of 6 for one kind and an empty pile
        // nobody takes from, four items unload and two wait in the truck until there is room.
        View.Storage.SetMaxCount(FloorPileCapacity);
    }

    /// <summary>
    /// Ends both subscriptions, so later level changes no longer reach this blackboard; clearing
    /// the field makes a repeated call harmless.
    /// </summary>
    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    /// <summary>
    /// Runs on each property read, so an unset field fails when it is first needed, with the object
    /// and field named, rather than as a bare null reference.
    /// </summary>
    private T Require<T>(T? field, string name) where T : class =>
        field ?? throw new InvalidOperationException($"{Name}: field '{name}' is not set");
}
