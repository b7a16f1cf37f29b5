using Autofac;
using Vantrell.Configs;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>
/// The level's service desks under the args' root, in the order they were added; a desk opened during play joins by
/// its unlock action. Desks are found by the kind of customer order they serve. Main thread only.
/// </summary>
public sealed class ServiceDeskService : WorldObjectsServiceBase<WorldObjectId, ServiceDeskBlackboard>
{
    private readonly ServiceDeskServiceArgs _args;
    private readonly IConfigsService _configs;
    private readonly IPersistenceService _persistence;
    private readonly ConsumablesService _consumablesService;
    private readonly ConsumablesData _consumablesData;
    private readonly ConsumableStoragesService _storagesService;
    private readonly VfxService _vfxService;
    private readonly SoundService _soundService;
    private readonly ToastsService _toastsService;
    private readonly UpgradesService _upgradesService;
    private readonly GameplayPoolsService _pools;
    private readonly BillboardPresenterFactory _billboards;
    private readonly TutorialService _tutorialService;
    private readonly ILifetimeScope _container;

    public ServiceDeskService(
        ServiceDeskServiceArgs args,
        IConfigsService configs,
        IPersistenceService persistence,
        ConsumablesService consumablesService,
        ConsumablesData consumablesData,
        ConsumableStoragesService storagesService,
        VfxService vfxService,
        SoundService soundService,
        ToastsService toastsService,
        UpgradesService upgradesService,
        GameplayPoolsService pools,
        BillboardPresenterFactory billboards,
        TutorialService tutorialService,
        ILifetimeScope container)
        : base((args ?? throw new ArgumentNullException(nameof(args))).Root ?? throw new ArgumentException("The service desks need a root", nameof(args)))
    {
        _args = args;
        _configs = configs;
        _persistence = persistence;
        _consumablesService = consumablesService;
        _consumablesData = consumablesData;
        _storagesService = storagesService;
        _vfxService = vfxService;
        _soundService = soundService;
        _toastsService = toastsService;
        _upgradesService = upgradesService;
        _pools = pools;
        _billboards = billboards;
        _tutorialService = tutorialService;
        _container = container;
    }

    /// <summary>The desks serving one of <paramref name="ids"/>, in service order, filtered as the sequence is walked.</summary>
    public IEnumerable<ServiceDeskFlow> GetDesks(IReadOnlyList<ConsumablePersistenceId> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ServiceDeskFlow desk && Serves(desk, ids))
            {
                yield return desk;
            }
        }
    }

    /// <summary><see cref="GetDesks(IReadOnlyList{ConsumablePersistenceId})"/> into a caller's list (cleared first), for per-frame checks.</summary>
    public void GetDesks(IReadOnlyList<ConsumablePersistenceId> ids, List<ServiceDeskFlow> results)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var objects = Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is ServiceDeskFlow desk && Serves(desk, ids))
            {
                results.Add(desk);
            }
        }
    }

    /// <summary>Every desk below the root, open or still switched off, for checks at level load.</summary>
    public List<ServiceDeskFlow> GetDesksUnderRoot() =>
        _args.Root!.GameObject.GetComponentsInChildren<ServiceDeskFlow>(includeInactive: true);

    protected override ServiceDeskBlackboard CreateBlackboard(WorldObjectFlowBase<ServiceDeskBlackboard> flow)
    {
        var desk = flow as ServiceDeskFlow
            ?? throw new InvalidOperationException($"{flow.Name}: a service desk needs a {nameof(ServiceDeskFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = desk.Id;
        blackboard.View = desk.View;
        blackboard.Persistence = _persistence.GetOrCreate(desk.Id);
        blackboard.Pools = _pools;
        blackboard.RewardConsumableId = _args.RewardId;
        var config = _configs.Get<ServiceDeskConfig>(desk.ConfigId);
        blackboard.Config = config;
        blackboard.RewardInteractableConfig = config;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.ConsumablesData = _consumablesData;
        blackboard.ConsumableStoragesService = _storagesService;
        blackboard.VfxService = _vfxService;
        blackboard.ToastsService = _toastsService;
        blackboard.SoundService = _soundService;
        blackboard.UpgradesService = _upgradesService;
        blackboard.Configs = _configs;
        blackboard.Billboards = _billboards;
        blackboard.TutorialService = _tutorialService;
        blackboard.AssistantsCarryService = _container.Resolve<IAssistantsCarryService>();
        return blackboard;
    }

    private static bool Serves(ServiceDeskFlow desk, IReadOnlyList<ConsumablePersistenceId> ids)
    {
        var enter = desk.View.EnterConsumableId;
        for (var i = 0; i < ids.Count; i++)
        {
            if (ids[i].Equals(enter))
            {
                return true;
            }
        }

        return false;
    }
}
