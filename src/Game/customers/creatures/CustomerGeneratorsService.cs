using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;
using EngineWorld = Vantrell.Engine.Scenes.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Spawns the level's customers. Every frame it asks the spawn points, last to first, whether one may spawn: at most
/// one customer per frame over all points; a point's first customer comes once the clock reaches its record's
/// <c>Delay</c>, later ones <c>Interval</c> apart; a point stops while its live customers are at least its maximum
/// (its override, else <c>MaxCounts</c> at the number of its unlock ids unlocked, the last entry for any more;
/// none at all with an empty list); then the point's own condition decides. A point without kinds or skins is
/// logged once when added and never spawns; its record is looked up once, when it is added. The order table is
/// checked when the service initialises: a bad table fails the level's load with a message naming what is wrong.
/// Main thread only.
/// </summary>
public sealed class CustomerGeneratorsService : WorldObjectGeneratorsServiceBase<CustomerId, CustomerBlackboard, CustomersGeneratorBase>
{
    public const float TimeTolerance = 0.001f;

    private const int FirstAvoidancePriority = 30;
    private const int AvoidancePriorities = 60;

    private readonly CustomerGeneratorsServiceArgs _args;
    private readonly GameplayPoolsService _pools;
    private readonly IConfigsService _configs;
    private readonly ConsumablesData _consumablesData;
    private readonly TablesService _tablesService;
    private readonly ConsumableStandsService _standsService;
    private readonly BillboardPresenterFactory _billboards;
    private readonly PlayerInputService _playerInputService;
    private readonly ICameraTargetingService _cameraTargetingService;
    private readonly CashRegisterService _cashRegisterService;
    private readonly IConsumableSupplyCheck _supply;
    private readonly ConsumableStoragesService _storagesService;
    private readonly ServiceDeskService _serviceDeskService;
    private ConsumableGeneratorsService? _generatorsService;
    private readonly ILifetimeScope _container;
    private readonly EngineWorld _world;
    private IUnlocksService? _unlocksService;
    private float _lastTime;
    private int _spawnCount;

    public CustomerGeneratorsService(
        CustomerGeneratorsServiceArgs args,
        GameplayPoolsService pools,
        IConfigsService configs,
        ConsumablesData consumablesData,
        TablesService tablesService,
        ConsumableStandsService standsService,
        BillboardPresenterFactory billboards,
        PlayerInputService playerInputService,
        ICameraTargetingService cameraTargetingService,
        CashRegisterService cashRegisterService,
        IConsumableSupplyCheck supply,
        ConsumableStoragesService storagesService,
        ServiceDeskService serviceDeskService,
        ILifetimeScope container)
        : base(
            args.GeneratorsRoot ?? throw new ArgumentException("The customers need a spawn points root", nameof(args)),
            args.Root ?? throw new ArgumentException("The customers need a root", nameof(args)),
            pools.CreaturesPool)
    {
        _args = args;
        _pools = pools;
        _configs = configs;
        _consumablesData = consumablesData;
        _tablesService = tablesService;
        _standsService = standsService;
        _billboards = billboards;
        _playerInputService = playerInputService;
        _cameraTargetingService = cameraTargetingService;
        _cashRegisterService = cashRegisterService;
        _supply = supply;
        _storagesService = storagesService;
        _serviceDeskService = serviceDeskService;
        _container = container;
        _world = args.Root.GameObject.World;
    }

    public IReadOnlyList<OrderInfo> OrderInfos => _args.OrderInfos;

    /// <summary>Adds every active spawn point below <paramref name="root"/> (an area just opened); points already added are left alone.</summary>
    public void AddGeneratorsUnder(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var generator in root.GameObject.GetComponentsInChildren<CustomersGeneratorBase>())
        {
            AddGenerator(generator);
        }
    }

    /// <summary>The maximum of live customers of the point now.</summary>
    public int GetMaximum(CustomersGeneratorBase generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (generator.GetMaxCount() != CustomersGeneratorBase.NoMaxCount)
        {
            return generator.GetMaxCount();
        }

        var counts = generator.Config?.MaxCounts;
        if (counts is null || counts.Count == 0)
        {
            return 0;
        }

        var unlocked = 0;
        var ids = generator.MaxCustomersUnlockIds;
        for (var i = 0; i < ids.Count; i++)
        {
            if (_unlocksService?.IsUnlocked(ids[i]) == true)
            {
                unlocked++;
            }
        }

        return counts[Math.Min(unlocked, counts.Count - 1)];
    }

    protected override void OnInit()
    {
        _unlocksService = _container.ResolveOptional<IUnlocksService>();
        _generatorsService = _container.ResolveOptional<ConsumableGeneratorsService>();
        new OrderTableCheck(_args.OrderInfos, _configs, _pools.CreaturesPool).Validate(
            _standsService.GetStandsUnderRoot(), GeneratorsUnder(_args.GeneratorsRoot!), _tablesService.GetTablesUnderRoot(), _serviceDeskService.GetDesksUnderRoot());
        var orders = _container.ResolveOptional<Vantrell.Gameplay.Orders.OrdersService>();
        new PackingStationCheck(_configs, _pools.CreaturesPool).Validate(
            _generatorsService?.GetLargePackingGeneratorsUnderRoot() ?? new List<ConsumableGeneratorFlow>(),
            _generatorsService?.GetGeneratorsUnderRoot() ?? new List<ConsumableGeneratorFlow>(),
            GeneratorsUnder(_args.GeneratorsRoot!),
            orders?.GetMultiOrderDeliveriesUnderRoot() ?? new List<Vantrell.Gameplay.Orders.MultiOrderDelivery>());
    }

    protected override void OnAddGenerator(CustomersGeneratorBase generator)
    {
        // Spawn points are added before the service's own init has run.
        _generatorsService ??= _container.ResolveOptional<ConsumableGeneratorsService>();
        generator.Init(new CustomersGeneratorBlackboard
        {
            Id = generator.Id,
            ConsumableStandsService = _standsService,
            GameplayPoolsService = _pools,
            Supply = _supply,
            ConsumableGeneratorsService = _generatorsService,
            ServiceDeskService = _serviceDeskService,
            CashRegisterService = _cashRegisterService,
        });
        generator.Config = _configs.Get<CustomersGeneratorConfig>(generator.ConfigId);
        if (generator.ObjectIds.Count == 0 || generator.Skins.Count == 0)
        {
            generator.IsBroken = true;
            Log.Error($"Spawn point {generator.Name} has no customer kinds or no skins; it spawns nobody");
        }
    }

    protected override bool CanGenerate(CustomersGeneratorBase generator, float time)
    {
        if (MathF.Abs(time - _lastTime) < TimeTolerance || generator.IsBroken || generator.Config is not { } config)
        {
            return false;
        }

        var due = generator.LastTime < TimeTolerance ? generator.LastTime + config.Delay : generator.LastTime + config.Interval;
        if (time < due)
        {
            return false;
        }

        var maximum = GetMaximum(generator);
        if (maximum <= 0 || (GetObjects(generator)?.Count ?? 0) >= maximum)
        {
            return false;
        }

        return generator.CanGenerate();
    }

    protected override void InitObjectBlackboard(CustomerBlackboard blackboard, CustomersGeneratorBase generator)
    {
        blackboard.Configs = _configs;
        blackboard.ConsumablesData = _consumablesData;
        blackboard.Pools = _pools;
        blackboard.Billboards = _billboards;
        blackboard.TablesService = _tablesService;
        blackboard.ConsumableStandsService = _standsService;
        blackboard.Exit = generator.Exit;
        blackboard.OrderState = CustomerOrderState.NotOrdered;
        blackboard.PlayerInputService = _playerInputService;
        blackboard.CameraTargetingService = _cameraTargetingService;
        blackboard.OrderInfos = _args.OrderInfos;
        blackboard.CashRegisterService = _cashRegisterService;
        blackboard.Supply = _supply;
        blackboard.ConsumableGeneratorsService = _generatorsService;
        blackboard.ConsumableStoragesService = _storagesService;
        blackboard.ServiceDeskService = _serviceDeskService;
        blackboard.UnlocksService = _unlocksService;
        var skinId = generator.Skins[EngineRandom.For(_world).Range(0, generator.Skins.Count)];
        blackboard.SkinId = skinId;

        // Made on a skin's first draw rather than whenever it is drawn by more customers at once than ever before:
        // the pool keeps as many skins of the kind as the level lets customers in, worn or idle.
        _pools.CustomerSkinsPool.Get(skinId).EnsurePooledObjectCount(Math.Max(TotalMaximum() - Wearing(skinId), 0));
    }

    private int Wearing(CustomerSkinId skinId)
    {
        var live = LiveObjects;
        var wearing = 0;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i].Blackboard?.SkinId is { } worn && worn.Equals(skinId))
            {
                wearing++;
            }
        }

        return wearing;
    }

    private int TotalMaximum()
    {
        var generators = Generators;
        var most = 0;
        for (var i = 0; i < generators.Count; i++)
        {
            most += GetMaximum(generators[i]);
        }

        return most;
    }

    protected override void OnGenerate(CustomersGeneratorBase generator) => _lastTime = generator.LastTime;

    protected override void OnGenerateObject(CustomerBlackboard blackboard, WorldObjectFlowBase<CustomerBlackboard> flow)
    {
        var customer = flow as CustomerFlow;
        blackboard.Flow = customer;

        // Customers of one importance give way to each other by halves and can shove each other about a shared spot
        // (the exit) for ever; each newer customer is less important, so the older one walks on and arrives.
        if (customer is not null)
        {
            customer.Motion.Agent.AvoidancePriority = FirstAvoidancePriority + (_spawnCount++ % AvoidancePriorities);
        }
    }

    private static List<CustomersGeneratorBase> GeneratorsUnder(Transform root) =>
        root.GameObject.GetComponentsInChildren<CustomersGeneratorBase>(includeInactive: true);
}
