using Autofac;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Utils.ProbabilityCalculation;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// The level's hired assistants: those switched on under the root when the level starts (their hire areas open), then
/// those hired during play by their areas' actions, in that order. It owns the query object all assistants share and
/// the restriction list mission steps keep assistants away from objects with (by identity, each object once). At
/// <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Init"/>, before any assistant is registered, every assistant
/// under the root, switched-off ones included, has its upgrade records and stations checked, and a bad one stops
/// the level start with one message naming each assistant and problem. The unlocks service is looked up when a
/// blackboard is made, not at construction, since the unlocks service holds this one. Main thread only.
/// </summary>
public sealed class AssistantsCarryService : WorldObjectsServiceBase<WorldObjectId, AssistantCarryBlackboard>, IAssistantsCarryService
{
    private readonly AssistantsCarryServiceArgs _args;
    private readonly GameplayPoolsService? _gameplayPoolsService;
    private readonly IConfigsService _configs;
    private readonly UpgradesService _upgradesService;
    private readonly BillboardPresenterFactory? _billboardPresenterFactory;
    private readonly ConsumableStandsService? _consumableStandsService;
    private readonly ConsumablesData? _consumablesData;
    private readonly ILifetimeScope _di;
    private readonly AssistantsCarryServiceBlackboard _serviceBlackboard;
    private readonly List<Component> _restrictions = new();
    private readonly AssistantZoneHolders _zoneHolders = new();
    private readonly List<WorldObjectId> _ids = new();
    private readonly IRandom _random;
    private bool _isChecked;

    public AssistantsCarryService(
        AssistantsCarryServiceArgs args,
        GameplayPoolsService? gameplayPoolsService,
        IConfigsService configs,
        UpgradesService upgradesService,
        ConsumableStoragesService? storagesService,
        ConsumableGeneratorsService? generatorsService,
        BillboardPresenterFactory? billboardPresenterFactory,
        TablesService? tablesService,
        CashRegisterService? cashRegisterService,
        OrdersService? ordersService,
        ConsumableStandsService? consumableStandsService,
        ServiceDeskService? serviceDeskService,
        ConsumablesData? consumablesData,
        ILifetimeScope di,
        IRandom? random = null)
        : base(RootOf(args))
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(upgradesService);
        ArgumentNullException.ThrowIfNull(di);
        _args = args;
        _gameplayPoolsService = gameplayPoolsService;
        _configs = configs;
        _upgradesService = upgradesService;
        _billboardPresenterFactory = billboardPresenterFactory;
        _consumableStandsService = consumableStandsService;
        _consumablesData = consumablesData;
        _di = di;
        _random = random ?? new EngineRandomImpl();
        _serviceBlackboard = new AssistantsCarryServiceBlackboard(
            storagesService, generatorsService, tablesService, cashRegisterService, ordersService, this, consumableStandsService, serviceDeskService);
    }

    public AssistantsCarryServiceBlackboard ServiceBlackboard => _serviceBlackboard;

    public Transform Root => _args.Root!;

    /// <summary>Lists the object unless it is listed already.</summary>
    public void AddRestriction(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!HasRestriction(target))
        {
            _restrictions.Add(target);
        }
    }

    public void RemoveRestriction(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _restrictions.Count; i++)
        {
            if (ReferenceEquals(_restrictions[i], target))
            {
                _restrictions.RemoveAt(i);
                return;
            }
        }
    }

    public bool HasRestriction(Component target)
    {
        for (var i = 0; i < _restrictions.Count; i++)
        {
            if (ReferenceEquals(_restrictions[i], target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The body of the assistant registered under <paramref name="id"/>; none when none is.</summary>
    public Transform? GetAssistantTransform(WorldObjectId id) => GetObject(id)?.Transform;

    /// <summary>The ids of the registered assistants, in registration order; the list is reused.</summary>
    public IReadOnlyList<WorldObjectId> GetAssistantIds()
    {
        _ids.Clear();
        var assistants = Objects;
        for (var i = 0; i < assistants.Count; i++)
        {
            if (assistants[i].Blackboard?.Id is { } id)
            {
                _ids.Add(id);
            }
        }

        return _ids;
    }

    /// <summary>Checks every assistant under the root, switched-off ones included; see the type's summary.</summary>
    /// <exception cref="InvalidOperationException">One message naming each assistant and each problem.</exception>
    public void Check()
    {
        _isChecked = true;
        var stations = new List<WorldObjectId>();
        foreach (var station in StationsOfScene())
        {
            try
            {
                stations.Add(station.Id);
            }
            catch (InvalidOperationException)
            {
                // A station without an id fails its own registration; here it names nothing.
            }
        }

        var upgrades = new AssistantUpgrades(_configs, _upgradesService);
        var problems = new List<string>();
        foreach (var assistant in Root.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true))
        {
            upgrades.Check(assistant, id => stations.Contains(id), problems);
        }

        if (problems.Count > 0)
        {
            throw new InvalidOperationException("The level's assistants are misconfigured: " + string.Join("; ", problems));
        }
    }

    protected override void OnInit()
    {
        if (!_isChecked)
        {
            Check();
        }
    }

    protected override AssistantCarryBlackboard CreateBlackboard(WorldObjectFlowBase<AssistantCarryBlackboard> flow)
    {
        if (!_isChecked)
        {
            // The first assistant of the level start: a bad list leaves nothing registered.
            try
            {
                Check();
            }
            catch (InvalidOperationException)
            {
                Objects.Remove(flow);
                throw;
            }
        }

        var assistant = flow as AssistantCarryFlow
            ?? throw new InvalidOperationException($"{flow.Name}: an assistant needs an {nameof(AssistantCarryFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Flow = assistant;
        blackboard.Id = assistant.Id;
        blackboard.Pools = _gameplayPoolsService;
        blackboard.UnlocksService = _di.Resolve<IUnlocksService>();
        blackboard.UpgradesService = _upgradesService;
        blackboard.BillboardPresenterFactory = _billboardPresenterFactory;
        blackboard.Configs = _configs;
        blackboard.ServiceBlackboard = _serviceBlackboard;
        blackboard.ZoneHolders = _zoneHolders;
        blackboard.ConsumablesData = _consumablesData;
        blackboard.Random = _random;
        return blackboard;
    }

    // Every station of the assistants' scene, switched-off ones included: those of areas not open yet count too.
    private List<UpgradeFlow> StationsOfScene()
    {
        var stations = new List<UpgradeFlow>();
        if (Root.GameObject.Scene is not { } scene)
        {
            return Root.GameObject.GetComponentsInChildren<UpgradeFlow>(includeInactive: true);
        }

        foreach (var root in scene.RootObjects)
        {
            stations.AddRange(root.GetComponentsInChildren<UpgradeFlow>(includeInactive: true));
        }

        return stations;
    }

    private static Transform RootOf(AssistantsCarryServiceArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Root ?? throw new InvalidOperationException("AssistantsCarryServiceArgs has no Root for the assistants");
    }
}
