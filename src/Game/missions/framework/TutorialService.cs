using System.Numerics;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The level's mission chain and the mission level the rest of the game asks. <see cref="Init"/> checks the chain
/// (<see cref="TutorialChainCheck"/>) before any flow initialises, then builds the flow's blackboard and
/// initialises it and its steps; the level start-up calls it third, after sound and rating and before the unlock
/// areas, and <see cref="WorldObjectsServiceBase{TId,TBlackboard}.Run"/> after every other object service. A level
/// without a flow has mission level 0, points that stay 0, and progress handed in goes nowhere. Main thread only.
/// </summary>
public sealed class TutorialService : WorldObjectsServiceBase<WorldObjectId, TutorialBlackboard>
{
    private readonly TutorialServiceArgs _args;
    private readonly TutorialScreenPresenter? _screenPresenter;
    private readonly ConsumablesService? _consumablesService;
    private readonly IPersistenceService? _persistenceService;
    private readonly GameplayPoolsService? _pools;
    private readonly VfxService? _vfxService;
    private readonly ToastsService? _toastsService;
    private readonly SoundService? _soundService;
    private readonly IConfigsService? _configs;
    private readonly CameraProvider? _cameraProvider;
    private readonly EngineLog? _log;
    private readonly Player.PlayerService? _playerService;
    private readonly Levels.LevelsLoadService? _levelsLoadService;
    private readonly Subject<TutorialStepInfo> _stepStartSubject = new();
    private readonly ReactiveProperty<int> _noPoints = new(0);

    public TutorialService(
        TutorialServiceArgs args,
        TutorialScreenPresenter? screenPresenter = null,
        ConsumablesService? consumablesService = null,
        IPersistenceService? persistenceService = null,
        GameplayPoolsService? pools = null,
        VfxService? vfxService = null,
        ToastsService? toastsService = null,
        SoundService? soundService = null,
        IConfigsService? configs = null,
        CameraProvider? cameraProvider = null,
        EngineLog? log = null,
        Player.PlayerService? playerService = null,
        Levels.LevelsLoadService? levelsLoadService = null)
        : base(args?.Root)
    {
        _args = args ?? throw new ArgumentNullException(nameof(args));
        _screenPresenter = screenPresenter;
        _consumablesService = consumablesService;
        _persistenceService = persistenceService;
        _pools = pools;
        _vfxService = vfxService;
        _toastsService = toastsService;
        _soundService = soundService;
        _configs = configs;
        _cameraProvider = cameraProvider;
        _log = log;
        _playerService = playerService;
        _levelsLoadService = levelsLoadService;
    }

    public TutorialScreenPresenter? ScreenPresenter => _screenPresenter;

    /// <summary>Checks the chain, then registers and initialises the flow.</summary>
    public new void Init()
    {
        if (_args.Root is { } root)
        {
            TutorialChainCheck.Check(root, _configs, _args.LevelRewardConfigId, _levelsLoadService is null ? null : new TutorialChainLookups(_levelsLoadService, _pools).Facts(root));
        }

        base.Init();
    }

    /// <summary>Checks the collect tasks against the player now standing in the level, then starts the flow.</summary>
    public new void Run()
    {
        if (_args.Root is { } root && _playerService is { HasPlayer: true } players)
        {
            TutorialChainCheck.CheckCollects(root, players.GetPlayer().View);
        }

        base.Run();
    }

    /// <summary>Raised each time a sub-step starts a task; never completed.</summary>
    public Observable<TutorialStepInfo> OnTutorialStepStartAsObservable() => _stepStartSubject;

    /// <summary>
    /// The last task start announced, if any. The first task of a load starts inside <see cref="Run"/>, before the
    /// level's trackers subscribe; they read it here.
    /// </summary>
    public TutorialStepInfo? LastStepStart { get; private set; }

    public void OnStepStart(TutorialStepInfo info)
    {
        LastStepStart = info;
        _stepStartSubject.OnNext(info);
    }

    /// <summary>The first flow's mission level; 0 without a flow.</summary>
    public int GetLevel() => FirstBlackboard()?.GetLevel() ?? 0;

    /// <summary>The first flow's mission points; without a flow a property that stays 0.</summary>
    public ReadOnlyReactiveProperty<int> GetRatingProp() => FirstBlackboard()?.GetRatingProp() ?? _noPoints;

    /// <summary>
    /// Points from outside the chain, flying from a world point into the bar. Before the panel runs they go into the
    /// wallet at once (the bar and the publisher hear of them when it runs); without a flow nothing happens.
    /// </summary>
    public void ChangeProgress(int progress, Vector3 flyStartWorldPosition)
    {
        if (_screenPresenter is not { } presenter || FirstBlackboard() is not { } blackboard)
        {
            return;
        }

        presenter.ChangeProgress(progress, flyStartWorldPosition, blackboard);
    }

    protected override TutorialBlackboard CreateBlackboard(WorldObjectFlowBase<TutorialBlackboard> flow)
    {
        var tutorial = flow as TutorialFlow ?? throw new InvalidOperationException($"{flow.Name}: a mission flow must be a TutorialFlow");
        var configs = _configs ?? throw new InvalidOperationException("The mission chain needs the configuration");
        var persistence = _persistenceService ?? throw new InvalidOperationException("The mission chain needs the save");
        var config = configs.Get<TutorialProgressRewardConfig>(_args.LevelRewardConfigId);
        RewardInteractableConfigCheck.Validate(config);
        var blackboard = base.CreateBlackboard(flow);
        blackboard.Id = tutorial.Id;
        blackboard.ScreenPresenter = _screenPresenter;
        blackboard.LevelRewardConfigId = _args.LevelRewardConfigId;
        blackboard.LevelRewardConsumableId = _args.LevelRewardConsumableId;
        blackboard.RewardInteractableConfig = config;
        blackboard.ProgressRewardConsumableId = _args.ProgressRewardConsumableId;
        blackboard.RewardConsumableId = _args.LevelRewardConsumableId;
        blackboard.ConsumablesService = _consumablesService;
        blackboard.PersistenceService = persistence;
        blackboard.Persistence = persistence.GetOrCreate(tutorial.Id);
        blackboard.Pools = _pools;
        blackboard.VfxService = _vfxService;
        blackboard.ToastsService = _toastsService;
        blackboard.SoundService = _soundService;
        blackboard.MaxLevel = config.MaxLevel;
        blackboard.CameraProvider = _cameraProvider;
        blackboard.Log = _log;
        return blackboard;
    }

    protected override void OnDispose()
    {
        _noPoints.Dispose();
        // The stream is never completed: its watchers see the level go by their own disposal.
        _stepStartSubject.Dispose(callOnCompleted: false);
    }

    private TutorialBlackboard? FirstBlackboard() => Objects.Count > 0 ? Objects[0].Blackboard : null;
}
