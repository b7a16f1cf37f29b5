using R3;
using Vantrell.Configs;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The level's unlock areas. <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Init"/> is the load walk: it checks
/// the unlock tree's rule (<see cref="UnlockTreeCheck"/>), then adds every active area under the root; each area's
/// actions lay the scene out by its saved state and unlocked areas open their child areas, depth first. The level
/// start-up calls it right after the tutorial service and before every other object service, so those collect only
/// the objects of unlocked areas. An area that the load walk finds ready to unlock (paid with both gates holding, or
/// a timer pending) has its flag set there, but its unlock waits for <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Run"/>,
/// which the start-up calls after every service's Init, so its actions find the stations registered; areas added
/// later unlock at once. The unlock event is raised once per unlock, after the area's actions. Main thread only.
/// </summary>
public sealed class UnlocksService : WorldObjectsServiceBase<WorldObjectId, UnlockBlackboard>, IUnlocksService
{
    private readonly UnlocksServiceArgs _args;
    private readonly IPersistenceService _persistence;
    private readonly IConfigsService _configs;
    private readonly ConsumablesService? _consumablesService;
    private readonly RatingService? _ratingService;
    private readonly TutorialService? _tutorialService;
    private readonly PlayerInputService? _playerInputService;
    private readonly ICameraTargetingService? _cameraTargetingService;
    private readonly GameplayPoolsService? _pools;
    private readonly ConsumableStoragesService? _storagesService;
    private readonly UpgradesService? _upgradesService;
    private readonly VibrationService? _vibrationService;
    private readonly SoundService? _soundService;
    private readonly VfxService? _vfxService;
    private readonly IPushNotificationService? _pushNotificationService;
    private readonly BillboardPresenterFactory? _billboardPresenterFactory;
    private readonly ConsumableGeneratorsService? _generatorsService;
    private readonly OrdersService? _ordersService;
    private readonly SuppliesService? _suppliesService;
    private readonly LevelBuildingsService? _levelBuildingsService;
    private readonly CashRegisterService? _cashRegisterService;
    private readonly AssistantsCarryService? _assistantsCarryService;
    private readonly UpgradeAreasService? _upgradeAreasService;
    private readonly IWallClock _wallClock;
    private readonly EngineLog _log;
    private readonly CustomerGeneratorsService? _customerGeneratorsService;
    private readonly ConsumableStandsService? _standsService;
    private readonly NavigationService? _navigationService;
    private readonly TablesService? _tablesService;
    private readonly ServiceDeskService? _serviceDeskService;
    private readonly Subject<UnlockFlow> _unlockSubject = new();
    private readonly List<UnlockFlow> _deferredUnlocks = new();
    private bool _isLoading = true;
    private bool _isTreeChecked;

    public UnlocksService(
        UnlocksServiceArgs args,
        IPersistenceService persistence,
        IConfigsService configs,
        ConsumablesService? consumablesService,
        RatingService? ratingService,
        TutorialService? tutorialService,
        PlayerInputService? playerInputService,
        ICameraTargetingService? cameraTargetingService,
        GameplayPoolsService? pools,
        ConsumableStoragesService? storagesService,
        UpgradesService? upgradesService,
        VibrationService? vibrationService,
        SoundService? soundService,
        VfxService? vfxService,
        IPushNotificationService? pushNotificationService,
        BillboardPresenterFactory? billboardPresenterFactory,
        IWallClock wallClock,
        EngineLog log,
        CustomerGeneratorsService? customerGeneratorsService = null,
        ConsumableStandsService? standsService = null,
        NavigationService? navigationService = null,
        ConsumableGeneratorsService? generatorsService = null,
        OrdersService? ordersService = null,
        SuppliesService? suppliesService = null,
        CashRegisterService? cashRegisterService = null,
        LevelBuildingsService? levelBuildingsService = null,
        TablesService? tablesService = null,
        ServiceDeskService? serviceDeskService = null,
        AssistantsCarryService? assistantsCarryService = null,
        UpgradeAreasService? upgradeAreasService = null)
        : base(RootOf(args))
    {
        _args = args;
        _persistence = persistence;
        _configs = configs;
        _consumablesService = consumablesService;
        _ratingService = ratingService;
        _tutorialService = tutorialService;
        _playerInputService = playerInputService;
        _cameraTargetingService = cameraTargetingService;
        _pools = pools;
        _storagesService = storagesService;
        _upgradesService = upgradesService;
        _vibrationService = vibrationService;
        _soundService = soundService;
        _vfxService = vfxService;
        _pushNotificationService = pushNotificationService;
        _billboardPresenterFactory = billboardPresenterFactory;
        _wallClock = wallClock;
        _log = log;
        _customerGeneratorsService = customerGeneratorsService;
        _standsService = standsService;
        _navigationService = navigationService;
        _generatorsService = generatorsService;
        _ordersService = ordersService;
        _suppliesService = suppliesService;
        _levelBuildingsService = levelBuildingsService;
        _cashRegisterService = cashRegisterService;
        _tablesService = tablesService;
        _serviceDeskService = serviceDeskService;
        _assistantsCarryService = assistantsCarryService;
        _upgradeAreasService = upgradeAreasService;
    }

    /// <summary>True from construction until the end of the load walk.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>Areas whose unlock the load walk left for <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Run"/>.</summary>
    public int DeferredUnlockCount => _deferredUnlocks.Count;

    /// <summary>A registered area with this id has its flag set and no timer pending; false for an unknown id.</summary>
    public bool IsUnlocked(WorldObjectId id)
    {
        var flows = Objects;
        for (var i = 0; i < flows.Count; i++)
        {
            if (flows[i].Blackboard is { } blackboard && blackboard.Id is { } flowId && flowId.Equals(id)
                && blackboard.UnlockPersistence?.Value == true && blackboard.UnlockTimePersistence is null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The saved flag, whatever level the area lies on; a pending timer does not clear it.</summary>
    public bool IsUnlockedOnAnyLevel(WorldObjectId id) =>
        _persistence.TryGet(id, out var saved) && saved.TryGetFirst<UnlockPersistentComponent>(out var flag) && flag.Value;

    public bool HasEnoughRating(UnlockConfig config) => HasEnoughRating(config, CurRating());

    public bool HasEnoughRating(UnlockConfig config, int rating) => rating >= config.Unlock.RequiredRating;

    public bool HasEnoughMissionRating(UnlockConfig config) => HasEnoughMissionRating(config, CurMRating());

    public bool HasEnoughMissionRating(UnlockConfig config, int level) => level >= config.Unlock.RequiredMissionRating;

    public int CurRating() => _ratingService?.GetRatingProp().CurrentValue ?? 0;

    /// <summary>The mission level; 0 without a tutorial service.</summary>
    public int CurMRating() => _tutorialService?.GetLevel() ?? 0;

    public void OnUnlock(UnlockFlow flow) => _unlockSubject.OnNext(flow);

    /// <summary>One emission per area that finishes unlocking, after all its actions.</summary>
    public Observable<UnlockFlow> OnUnlockAsObservable() => _unlockSubject;

    Observable<WorldObjectId> IUnlocksService.OnUnlockAsObservable() => _unlockSubject.Select(static flow => flow.Id);

    /// <summary>Starts the area's unlock now, or at Run when the load walk is still going.</summary>
    internal void BeginUnlock(UnlockFlow flow)
    {
        if (_isLoading)
        {
            _deferredUnlocks.Add(flow);
            return;
        }

        flow.StartUnlock();
    }

    protected override void OnInit() => _isLoading = false;

    protected override void OnRun()
    {
        _isLoading = false;
        var deferred = _deferredUnlocks.ToArray();
        _deferredUnlocks.Clear();
        foreach (var flow in deferred)
        {
            // An area cleared since the walk has nothing left to unlock.
            if (Contains(flow))
            {
                flow.StartUnlock();
            }
        }
    }

    protected override void OnRemoveObject(WorldObjectFlowBase<UnlockBlackboard> flow)
    {
        if (flow is UnlockFlow unlock)
        {
            _deferredUnlocks.Remove(unlock);
        }
    }

    protected override void OnDispose()
    {
        _deferredUnlocks.Clear();
        _unlockSubject.Dispose();
    }

    protected override UnlockBlackboard CreateBlackboard(WorldObjectFlowBase<UnlockBlackboard> flow)
    {
        if (_isLoading && !_isTreeChecked)
        {
            // Before any area initialises: the walk itself switches child areas on.
            _isTreeChecked = true;
            UnlockTreeCheck.Check(_args.Root!);
        }

        var area = flow as UnlockFlow ?? throw new InvalidOperationException($"{flow.Name}: an unlock area needs an {nameof(UnlockFlow)}");
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = area.Id;
        var saved = _persistence.GetOrCreate(area.Id);
        blackboard.Config = _configs.Get<UnlockConfig>(area.ConfigId);
        blackboard.PersistentObject = saved;
        blackboard.UnlockPersistence = saved.GetOrAdd<UnlockPersistentComponent>();
        blackboard.UnlockConsumablesPersistence = saved.GetOrAdd<UnlockConsumablesPersistentComponent>();
        blackboard.UnlockTimePersistence = saved.FirstOrDefault<UnlockTimePersistentComponent>();
        blackboard.UnlocksService = this;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.RequiredConsumableId = _args.RequiredConsumableId;
        blackboard.RatingService = _ratingService;
        blackboard.PlayerInputService = _playerInputService;
        blackboard.CameraTargetingService = _cameraTargetingService;
        blackboard.ConsumablesPool = _pools?.ConsumablesPool;
        blackboard.UnlockActions = area.Actions;
        blackboard.StoragesService = _storagesService;
        blackboard.UpgradesService = _upgradesService;
        blackboard.GeneratorsService = _generatorsService;
        blackboard.OrdersService = _ordersService;
        blackboard.SuppliesService = _suppliesService;
        blackboard.LevelBuildingsService = _levelBuildingsService;
        blackboard.CashRegisterService = _cashRegisterService;
        blackboard.TablesService = _tablesService;
        blackboard.ServiceDeskService = _serviceDeskService;
        blackboard.AssistantsCarryService = _assistantsCarryService;
        blackboard.AssistantsUpgradeAreasService = _upgradeAreasService;
        blackboard.VfxService = _vfxService;
        blackboard.View = area.View;
        blackboard.VibrationService = _vibrationService;
        blackboard.SoundService = _soundService;
        blackboard.PushNotificationsService = _pushNotificationService;
        blackboard.TutorialService = _tutorialService;
        blackboard.GameplayPoolsService = _pools;
        blackboard.BillboardPresenterFactory = _billboardPresenterFactory;
        blackboard.WallClock = _wallClock;
        blackboard.Log = _log;
        blackboard.CustomerGeneratorsService = _customerGeneratorsService;
        blackboard.ConsumableStandsService = _standsService;
        blackboard.NavigationService = _navigationService;
        return blackboard;
    }

    private static Engine.Scenes.Transform RootOf(UnlocksServiceArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Root ?? throw new InvalidOperationException("UnlocksServiceArgs has no Root for the unlock areas");
    }
}
