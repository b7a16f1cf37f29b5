using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>
/// A service desk: follows its upgrade station's level (level record, product and look per level; each later level
/// gives its mission points), and when its upgrade show reaches the van, gives the linked order point's vehicle the
/// look of the new level. The work loop lives in <see cref="ServiceDeskInteractable"/>.
/// </summary>
public sealed class ServiceDeskFlow : WorldObjectFlowBase<ServiceDeskBlackboard>
{
    public const string InvalidSkinChange = "Invalid skin change for delivery";

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private ServiceDeskView? _view;

    [Serialized]
    private List<ServiceDeskProduct> _serviceDeskProducts = new();

    [Serialized]
    private ConfigIdProvider? _levelUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _levelUpgradeId;

    [Serialized]
    private OrderFlow? _orderFlow;

    private ServiceDeskRewardInteractable? _reward;
    private int _receivedLevel;
    private CompositeDisposable? _disposable;
    private Action? _deliverySkinChange;

    public WorldObjectId Id => (_id ?? throw Missing(nameof(_id))).Id;

    public string ConfigId => (_configId ?? throw Missing(nameof(_configId))).Id;

    public ServiceDeskView View => _view ?? throw Missing(nameof(_view));

    public IReadOnlyList<ServiceDeskProduct> Products => _serviceDeskProducts;

    public string LevelUpgradeConfigId => (_levelUpgradeConfigId ?? throw Missing(nameof(_levelUpgradeConfigId))).Id;

    public WorldObjectId LevelUpgradeId => (_levelUpgradeId ?? throw Missing(nameof(_levelUpgradeId))).Id;

    /// <summary>The order point whose vehicle takes the desk's products away; none on a desk without one.</summary>
    public OrderFlow? OrderFlow => _orderFlow;

    /// <summary>The money pile among the desk's parts, which its customers pay into.</summary>
    public ServiceDeskRewardInteractable Reward => _reward ??= GameObject.GetComponentInChildren<ServiceDeskRewardInteractable>(includeInactive: true)
        ?? throw new InvalidOperationException($"{Name}: the desk has no {nameof(ServiceDeskRewardInteractable)}");

    /// <summary>The highest level whose vehicle look has been applied.</summary>
    public int ReceivedLevel => _receivedLevel;

    /// <summary>The product made at <paramref name="level"/>: the last one past the list's end, the first below 0.</summary>
    public ConsumablePersistenceId GetProductId(int level)
    {
        if (_serviceDeskProducts.Count == 0)
        {
            throw new InvalidOperationException($"{Name}: the desk has no products");
        }

        return _serviceDeskProducts[Math.Clamp(level, 0, _serviceDeskProducts.Count - 1)].GetProductId;
    }

    /// <summary>The desk station's saved level now (0 before the desk runs).</summary>
    public int GetCurrentLevel() =>
        Blackboard?.UpgradesService?.GetObject(LevelUpgradeId)?.Blackboard?.UpgradeLevelPersistence?.Value ?? 0;

    /// <summary>Gives the linked vehicle the look of the current level, once per level reached.</summary>
    /// <exception cref="InvalidOperationException">The level rose and the order point has no multi-look vehicle.</exception>
    public void DeliverySkinChange()
    {
        var level = GetCurrentLevel();
        if (_receivedLevel >= level)
        {
            return;
        }

        var delivery = _orderFlow?.Get<OrderDelivery>();
        var vehicle = delivery?.View as AnimatedOrderDeliveryViewMultiSkin
            ?? delivery?.View.GameObject.GetComponent<AnimatedOrderDeliveryViewMultiSkin>();
        if (delivery is null || vehicle is null)
        {
            throw new InvalidOperationException($"{Name}: {InvalidSkinChange}");
        }

        delivery.Stop();
        vehicle.SetSkin(level);
        delivery.Run();
        _receivedLevel = level;
    }

    protected override ValueTask OnRunAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        _disposable = new CompositeDisposable();
        RunOnLevelUpgrade(blackboard);
        blackboard.UpgradeConfigProp
            .Skip(1)
            .Subscribe(this, static (record, self) => self.OnLevelRecord(record))
            .AddTo(_disposable);
        _deliverySkinChange ??= DeliverySkinChange;
        if (View.UpgradeAnimation is { } animation)
        {
            animation.OnUpgrade -= _deliverySkinChange;
            animation.OnUpgrade += _deliverySkinChange;
        }

        DeliverySkinChange();
        return default;
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
        if (_deliverySkinChange is not null && _view?.UpgradeAnimation is { } animation)
        {
            animation.OnUpgrade -= _deliverySkinChange;
        }
    }

    private void RunOnLevelUpgrade(ServiceDeskBlackboard blackboard)
    {
        var configs = blackboard.Configs ?? throw new InvalidOperationException($"{Name}: the desk has no configs");
        var upgrades = blackboard.UpgradesService ?? throw new InvalidOperationException($"{Name}: the desk has no upgrades service");
        var item = configs.Get<ServiceDeskUpgradeConfig>(LevelUpgradeConfigId).Upgrade;
        var station = upgrades.GetObject(LevelUpgradeId)?.Blackboard?.UpgradeLevelPersistence
            ?? throw new InvalidOperationException($"{Name}: the upgrade station {LevelUpgradeId} is not registered with the upgrades service");
        station.ValueProperty
            .Subscribe(level =>
            {
                blackboard.UpgradeConfigProp.Value = upgrades.GetUpgradeLevelConfig<ServiceDeskUpgradeLevelConfig>(item, level, withRequirements: true);
                OnLevelUpgrade(level);
            })
            .AddTo(_disposable!);
    }

    private void OnLevelUpgrade(int level)
    {
        var blackboard = Blackboard!;
        var product = GetProductId(level);
        var changed = !product.Equals(blackboard.OutConsumableId);
        blackboard.OutConsumableId = product;
        View.SetSkin(level);
        if (changed && _orderFlow?.Get<OrderDelivery>() is ServiceDeskOrderDelivery delivery)
        {
            delivery.RebuildOrder();
        }
    }

    private void OnLevelRecord(ServiceDeskUpgradeLevelConfig? record)
    {
        if (record is not null && Blackboard?.TutorialService is { } tutorial)
        {
            tutorial.ChangeProgress(record.ProgressReward, View.Transform.Position);
        }
    }

    private InvalidOperationException Missing(string field) => new($"{Name}: field '{field}' is not set");

    /// <summary>The product of one level.</summary>
    public sealed class ServiceDeskProduct
    {
        [Serialized]
        private ConsumablePersistenceId? _productId;

        public ServiceDeskProduct()
        {
        }

        public ServiceDeskProduct(ConsumablePersistenceId productId) => _productId = productId;

        public ConsumablePersistenceId GetProductId => _productId ?? throw new InvalidOperationException($"a desk product has no '{nameof(_productId)}'");
    }
}
