using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>
/// The first level started headless with the shipped spawn points silenced and the customers' area opened, and a customers service of the test's own
/// over the level's pools, stands and services, with spawn points built in code, records and unlock state of the
/// test's own. Its customers are the shipped ones. The level's register serves every customer at once (as an
/// assistant at work would) unless a test switches <see cref="ServeAtRegister"/> off.
/// </summary>
internal sealed class CustomersTestBed : IDisposable
{
    private readonly GameObject _generators;
    private readonly ILifetimeScope _scope;
    private int _points;

    public CustomersTestBed(string? contentPath = null)
    {
        Game = new StartedGame(contentPath);
        Game.RunStartup();
        if (Game.Game.Startup.Exception is { } failed)
        {
            // Without this a refused level shows up later as an area "not in play", far from its cause.
            throw new InvalidOperationException("the bed's level did not load", failed.InnerException ?? failed);
        }

        Level = LevelContainer.Of(Game);
        var shipped = Game.Host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<StandCustomersGenerator>(includeInactive: true)).ToList();
        Shipped = shipped.Single(p => p.Name == "FrontLeft");
        foreach (var point in shipped)
        {
            point.SetMaxCount(0);
        }

        ShippedLevelAreas.OpenCustomers(Game);
        Configs = new ProbeConfigs(Level.Resolve<IConfigsService>());
        Stands = Level.Resolve<ConsumableStandsService>();
        Registers = Level.Resolve<CashRegisterService>();
        Register = Registers.GetFirstOrDefault<CashRegisterFlow>() ?? throw new InvalidOperationException("the level has no register");
        ServeAtRegister = true;
        _generators = Game.Host.World.CreateObject("ProbeSpawnPoints");
        Root = Game.Host.World.CreateObject("ProbeCustomers");
        Exit = Game.Host.World.CreateObject("ProbeExit").Transform;
        Exit.Position = new System.Numerics.Vector3(-12.5f, 0.1f, -12.5f);
        OrderInfos = Level.Resolve<CustomerGeneratorsService>().OrderInfos.ToList();
        _scope = Level.BeginLifetimeScope(b => b.RegisterInstance<IUnlocksService>(Unlocks));
        Service = new CustomerGeneratorsService(
            new CustomerGeneratorsServiceArgs
            {
                Root = Root.Transform,
                GeneratorsRoot = _generators.Transform,
                OrderInfos = OrderInfos,
            },
            Level.Resolve<GameplayPoolsService>(),
            Configs,
            Level.Resolve<ConsumablesData>(),
            Level.Resolve<TablesService>(),
            Stands,
            Level.Resolve<BillboardPresenterFactory>(),
            Level.Resolve<PlayerInputService>(),
            Level.Resolve<ICameraTargetingService>(),
            Level.Resolve<CashRegisterService>(),
            Supply,
            Level.Resolve<ConsumableStoragesService>(),
            Level.Resolve<ServiceDeskService>(),
            _scope);
    }

    public StartedGame Game { get; }

    public ILifetimeScope Level { get; }

    public StandCustomersGenerator Shipped { get; }

    public ProbeConfigs Configs { get; }

    /// <summary>The order table of the test's service, a copy of the level's.</summary>
    public List<OrderInfo> OrderInfos { get; }

    public ProbeUnlocks Unlocks { get; } = new();

    public ProbeSupply Supply { get; } = new();

    public ConsumableStandsService Stands { get; }

    public CashRegisterService Registers { get; }

    /// <summary>The level's first register.</summary>
    public CashRegisterFlow Register { get; }

    /// <summary>Whether the register's zone reports an assistant at work.</summary>
    public bool ServeAtRegister
    {
        get => Register.Zone.IsAssistantWork;
        set => Register.Zone.IsAssistantWork = value;
    }

    public GameObject Root { get; }

    public Transform Exit { get; }

    public CustomerGeneratorsService Service { get; }

    public float Time => Game.Host.World.Time.Time;

    /// <summary>A spawn point under the service's root with its own record; kinds and skins are the shipped point's unless given.</summary>
    public T Point<T>(CustomersGeneratorConfig config, IReadOnlyList<CustomerSkinId>? skins = null, IReadOnlyList<CustomerId>? kinds = null, IReadOnlyList<WorldObjectId>? unlockIds = null)
        where T : CustomersGeneratorBase, new()
    {
        var n = ++_points;
        var gameObject = Game.Host.World.CreateObject($"Point{n}", _generators.Transform);
        gameObject.Transform.Position = Shipped.Transform.Position;
        var id = gameObject.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(9000 + n));
        var configId = gameObject.AddComponent<ConfigIdProvider>().Set("_id", $"ProbePoint_{n}");
        Configs.Add($"ProbePoint_{n}", () => new CustomersGeneratorConfig { Delay = config.Delay, Interval = config.Interval, MaxCounts = config.MaxCounts.ToList() });
        var point = gameObject.AddComponent<T>();
        point.Set("_id", id)
            .Set("_configId", configId)
            .Set("_exit", Exit)
            .Set("_objectIds", (kinds ?? Shipped.ObjectIds).ToList())
            .Set("_skins", (skins ?? Shipped.Skins).ToList())
            .Set("_maxCustomersUnlockIds", (unlockIds ?? Array.Empty<WorldObjectId>()).ToList());
        return point;
    }

    public IReadOnlyList<WorldObjectFlowBase<CustomerBlackboard>> Live(CustomersGeneratorBase point) =>
        Service.GetObjects(point) ?? Array.Empty<WorldObjectFlowBase<CustomerBlackboard>>();

    public void Dispose()
    {
        Service.Dispose();
        _scope.Dispose();
        Game.Dispose();
    }
}
