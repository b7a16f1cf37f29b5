using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An order point: names its config, id, view and the two upgrade stations of its duration and capacity stats.
/// It has no loop of its own; its parts (the loading zone, the money pile, the delivery and the vehicle) do the
/// work. Both stations must be registered before the point initialises (the upgrades service starts first).
/// </summary>
public sealed class OrderFlow : WorldObjectFlowBase<OrderBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private OrderView? _view;

    [Serialized]
    private ConfigIdProvider? _durationUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _durationUpgradeId;

    [Serialized]
    private ConfigIdProvider? _capacityUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _capacityUpgradeId;

    private CompositeDisposable? _disposable;

    public string ConfigId => Require(_configId, nameof(_configId)).Id;

    public WorldObjectId Id => Require(_id, nameof(_id)).Id;

    public OrderView View => Require(_view, nameof(_view));

    public WorldObjectId DurationUpgradeId => Require(_durationUpgradeId, nameof(_durationUpgradeId)).Id;

    /// <summary>The capacity levels' record id; none when the point names none.</summary>
    public string? CapacityConfigId => _capacityUpgradeConfigId?.Id;

    public WorldObjectId CapacityUpgradeId => Require(_capacityUpgradeId, nameof(_capacityUpgradeId)).Id;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var configs = blackboard.Configs!;
        var upgrades = blackboard.UpgradesService!;
        _disposable = new CompositeDisposable();
        var duration = configs.Get<OrderDurationUpgradeConfig>(Require(_durationUpgradeConfigId, nameof(_durationUpgradeConfigId)).Id);
        UpgradeStatBinding.Follow(
            upgrades, duration.Upgrade, DurationUpgradeId, level => blackboard.DurationUpgradeLevelPersistence = level,
            blackboard.DurationUpgradeConfigProp, Name).AddTo(_disposable);
        var capacity = configs.Get<OrderCapacityUpgradeConfig>(Require(_capacityUpgradeConfigId, nameof(_capacityUpgradeConfigId)).Id);
        UpgradeStatBinding.Follow(
            upgrades, capacity.Upgrade, CapacityUpgradeId, level => blackboard.CapacityUpgradeLevelPersistence = level,
            blackboard.CapacityUpgradeConfigProp, Name).AddTo(_disposable);
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    private T Require<T>(T? field, string name) where T : class =>
        field ?? throw new InvalidOperationException($"{Name}: field '{name}' is not set");
}
