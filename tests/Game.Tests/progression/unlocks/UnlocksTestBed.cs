using Autofac;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Configs;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using LevelsServiceArgs = Vantrell.Project.Levels.LevelsServiceArgs;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// Unlock areas built in code over a configuration the test writes, a save of their own, the level's rating, the
/// mission level, the player's input block, a camera that arrives at once and a clock the test sets. The scene is a
/// callback, so <see cref="Restart"/> can tear the level down and build it again over the same save.
/// </summary>
internal sealed class UnlocksTestBed : IDisposable
{
    private readonly ConfigsTestBed _configsBed;
    private readonly SaveFolder _save = new();
    private readonly PersistenceService _persistence;
    private readonly IDisposable _inputRect;
    private Action<UnlocksTestBed>? _scene;
    private IDisposable? _unlockSubscription;
    private IContainer? _assistantsScope;

    /// <param name="hostLog">The engine's log of the host (what components write); its default when none.</param>
    public UnlocksTestBed(string configsJson, EngineLog? hostLog = null)
    {
        _configsBed = new ConfigsTestBed(hostLog: hostLog);
        Configs = _configsBed.Load(configsJson);
        _persistence = new PersistenceService(_save.Load());
        Log = new EngineLog((level, message) => Messages.Add($"{level}: {message}"));
        Rating = StartRating();
        var inputObject = World.CreateObject("Input");
        Input = new PlayerInputService(inputObject.AddComponent<UIRect>(), World);
        _inputRect = Input;
        Root = World.CreateObject("Unlocks");
        UpgradesRoot = World.CreateObject("Upgrades");
        Missions = new MissionPointsFlow(World, _persistence);
        AssistantsRoot = World.CreateObject("Assistants");
    }

    public Engine.Scenes.World World => _configsBed.Host.World;

    public Engine.Hosting.HeadlessHost Host => _configsBed.Host;

    public IConfigsService Configs { get; }

    public IPersistenceService Persistence => _persistence;

    public RatingService Rating { get; }

    /// <summary>The mission level: a flow whose points the test sets.</summary>
    public MissionPointsFlow Missions { get; }

    public TutorialService Tutorial => Missions.Service;

    public PlayerInputService Input { get; }

    public FakeCameraTargeting Camera { get; } = new();

    public FakePushNotifications Notifications { get; } = new();

    public ManualWallClock Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public List<string> Messages { get; } = new();

    public EngineLog Log { get; }

    public GameObject Root { get; private set; }

    public UnlocksService? Service { get; private set; }

    /// <summary>Upgrade stations under their own root, initialised after the unlock areas as the level start-up does.</summary>
    public GameObject UpgradesRoot { get; private set; }

    public UpgradesService? Upgrades { get; private set; }

    /// <summary>Assistants under their own root; with <see cref="WithAssistants"/> set before the start, a service of theirs is built and started after the stations, as the level start-up does.</summary>
    public GameObject AssistantsRoot { get; private set; }

    public bool WithAssistants { get; set; }

    public AssistantsCarryService? Assistants { get; private set; }

    /// <summary>The assistants' draw for their weighted choice; the engine's random when none.</summary>
    public Vantrell.Utils.ProbabilityCalculation.IRandom? AssistantsRandom { get; set; }

    /// <summary>The names of the areas whose unlock event was raised, in order.</summary>
    public List<string> Unlocked { get; } = new();

    public double NowSeconds => Clock.UtcNow.ToUnixTimeMilliseconds() / 1000d;

    /// <summary>An area: a flow with its id, config id and view on a new object (under the root unless told).</summary>
    public Area AddArea(int id, string configId, Transform? parent = null, bool active = true)
    {
        var areaId = TestIds.Make(id);
        var area = World.CreateObject($"Area {id}", parent ?? Root.Transform);
        area.SetActive(active);
        area.AddComponent<WorldObjectIdProvider>().Set("_id", areaId);
        area.AddComponent<ConfigIdProvider>().Set("_id", configId);
        var flow = area.AddComponent<UnlockFlow>();
        var view = area.AddComponent<UnlockView>();
        flow.Set("_view", view);
        return new Area(this, area, flow, view, areaId);
    }

    public PersistentObject Saved(int id) => _persistence.GetOrCreate(TestIds.Make(id));

    public void SaveArea(int id, bool? unlocked = null, int? paid = null, double? timerStart = null)
    {
        var saved = Saved(id);
        if (unlocked is { } flag)
        {
            saved.GetOrAdd<UnlockPersistentComponent>().Value = flag;
        }

        if (paid is { } amount)
        {
            saved.GetOrAdd<UnlockConsumablesPersistentComponent>().Value = amount;
        }

        if (timerStart is { } start)
        {
            saved.GetOrAdd<UnlockTimePersistentComponent>().Value = start;
        }
    }

    /// <summary>Builds the scene with <paramref name="scene"/>, then runs the load walk (Init) and, unless told, Run.</summary>
    public UnlocksService Start(Action<UnlocksTestBed> scene, bool run = true)
    {
        _scene = scene;
        scene(this);
        return Launch(run);
    }

    /// <summary>Disposes the service, destroys the scene and builds it again over the same save and clock.</summary>
    public UnlocksService Restart(bool run = true)
    {
        StopService();
        Root.Destroy();
        UpgradesRoot.Destroy();
        AssistantsRoot.Destroy();
        Root = World.CreateObject("Unlocks");
        UpgradesRoot = World.CreateObject("Upgrades");
        AssistantsRoot = World.CreateObject("Assistants");
        _scene!(this);
        return Launch(run);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 2_000)
    {
        var frames = Host.RunUntil(condition, maxFrames);
        if (!condition())
        {
            throw new TimeoutException($"not reached within {frames} frames");
        }
    }

    /// <summary>An upgrade station under the stations' root (on unless told), with the "Station" record.</summary>
    public UpgradeFlow AddStation(int id, bool active = true)
    {
        var station = World.CreateObject($"Station {id}", UpgradesRoot.Transform);
        station.SetActive(active);
        station.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(id));
        station.AddComponent<ConfigIdProvider>().Set("_id", "Station");
        return station.AddComponent<UpgradeFlow>();
    }

    public UnlockBlackboard Board(Area area) => area.Flow.Blackboard ?? throw new InvalidOperationException($"{area.GameObject.Name} is not registered");

    public void Dispose()
    {
        StopService();
        _inputRect.Dispose();
        Missions.Dispose();
        _configsBed.Dispose();
        _save.Dispose();
    }

    private UnlocksService Launch(bool run)
    {
        var upgrades = new UpgradesService(new UpgradeServiceArgs { Root = UpgradesRoot.Transform }, _persistence, Configs, Rating);
        Upgrades = upgrades;
        AssistantsCarryService? assistants = null;
        if (WithAssistants)
        {
            var builder = new ContainerBuilder();
            builder.Register<IUnlocksService>(_ => Service!).ExternallyOwned();
            _assistantsScope = builder.Build();
            assistants = new AssistantsCarryService(
                new AssistantsCarryServiceArgs { Root = AssistantsRoot.Transform },
                null, Configs, upgrades, null, null, null, null, null, null, null, null, null, _assistantsScope, AssistantsRandom);
            Assistants = assistants;
        }

        var service = new UnlocksService(
            new UnlocksServiceArgs { Root = Root.Transform },
            _persistence, Configs, null, Rating, Tutorial, Input, Camera, null, null, upgrades, null, null, null, Notifications, null, Clock, Log,
            assistantsCarryService: assistants);
        Service = service;
        _unlockSubscription = service.OnUnlockAsObservable().Subscribe(this, static (flow, bed) => bed.Unlocked.Add(flow.Name));
        service.Init();
        upgrades.Init();
        assistants?.Init();
        if (run)
        {
            service.Run();
            upgrades.Run();
            assistants?.Run();
        }

        return service;
    }

    private void StopService()
    {
        _unlockSubscription?.Dispose();
        _unlockSubscription = null;
        Service?.Dispose();
        Service = null;
        Assistants?.Dispose();
        Assistants = null;
        _assistantsScope?.Dispose();
        _assistantsScope = null;
        Upgrades?.Dispose();
        Upgrades = null;
    }

    private RatingService StartRating()
    {
        var levels = new LevelsData().Set("_levels", new List<LevelData> { new LevelData().Set("_id", TestIds.Make(1_000)).Set("_configId", "Level_0") });
        var args = new LevelsServiceArgs { PersistenceId = TestIds.Make(1_001), Levels = levels };
        var loader = new SceneLoader(World, new ContentLocator(_save.Folders.StreamingAssetsPath), new TypeRegistry(), null);
        var levelsLoad = new LevelsLoadService(args, _persistence, new Vantrell.Game.Tests.Telemetry.Analytics.RecordingAnalyticsService(), loader, new EngineLog());
        levelsLoad.Init(null!);
        var rating = new RatingService(_persistence, levelsLoad, new EngineLog());
        rating.Init();
        return rating;
    }

    /// <summary>One area of the scene and the objects the test hangs under it.</summary>
    internal sealed class Area
    {
        private readonly UnlocksTestBed _bed;

        public Area(UnlocksTestBed bed, GameObject gameObject, UnlockFlow flow, UnlockView view, WorldObjectId id)
        {
            _bed = bed;
            GameObject = gameObject;
            Flow = flow;
            View = view;
            Id = id;
        }

        public GameObject GameObject { get; }

        public UnlockFlow Flow { get; }

        public UnlockView View { get; }

        public WorldObjectId Id { get; }

        /// <summary>A new child object carrying one action of <typeparamref name="T"/>.</summary>
        public T Add<T>(string name, Transform? parent = null) where T : UnlockActionBase, new()
        {
            var holder = _bed.World.CreateObject(name, parent ?? GameObject.Transform);
            return holder.AddComponent<T>();
        }

        public RecordingUnlockAction Record(string name, List<string> log, int frames = 0, bool fails = false)
        {
            var action = Add<RecordingUnlockAction>(name);
            action.Log = log;
            action.Frames = frames;
            action.Fails = fails;
            return action;
        }

        /// <summary>The flow's action list, in run order.</summary>
        public Area Actions(params UnlockActionBase[] actions)
        {
            Flow.Set("_actions", actions.Cast<UnlockActionBase?>().ToList());
            return this;
        }

        public GameObject Object(string name, bool active = true)
        {
            var child = _bed.World.CreateObject(name, GameObject.Transform);
            child.SetActive(active);
            return child;
        }
    }
}
