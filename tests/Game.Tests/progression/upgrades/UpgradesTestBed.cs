/*
 * Builds a real UpgradesService without the full game: a headless world and configuration from
 * ConfigsTestBed, persistence over a temporary save folder, and a rating service started on a
 * one-level catalogue. AddStation creates scene objects under a common root and may write saved
 * values first; Start then hands that root to the service and initialises it. Station reads the
 * registered result and so needs Start, while StationTransform works as soon as the station is
 * added.
 */
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Configs;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Project.Levels;
using LevelsServiceArgs = Vantrell.Project.Levels.LevelsServiceArgs;

namespace Vantrell.Game.Tests.Progression.Upgrades;

/// <summary>
/// A level's upgrade stations over a configuration written by the test, a save folder of their own and the level's
/// rating: add stations (optionally with a saved level), then <see cref="Start"/>.
/// </summary>
internal sealed class UpgradesTestBed : IDisposable
{
    private readonly ConfigsTestBed _configsBed = new();
    private readonly SaveFolder _save = new();
    private readonly PersistenceService _persistence;
    private readonly GameObject _root;
    /// <summary>
    /// Kept apart from the service so that a test can place a station before Start has registered
    /// it.
    /// </summary>
    private readonly Dictionary<WorldObjectId, GameObject> _stations = new();

    public UpgradesTestBed(string configsJson)
    {
        Configs = _configsBed.Load(configsJson);
        _persistence = new PersistenceService(_save.Load());
        _root = World.CreateObject("Upgrades");
        // Comes last because StartRating uses both the persistence service and the world set up
        // above.
        Rating = StartRating();
    }

    public Engine.Scenes.World World => _configsBed.Host.World;

    public Engine.Hosting.HeadlessHost Host => _configsBed.Host;

    public IConfigsService Configs { get; }

    public IPersistenceService Persistence => _persistence;

    public RatingService Rating { get; }

    public UpgradesService? Service { get; private set; }

    /// <summary>
    /// Call before Start, whose Init registers the stations found under the root. A repeated id
    /// throws at the dictionary's Add.
    /// </summary>
    public WorldObjectId AddStation(int id, string configId, int? savedLevel = null, int? savedPaid = null)
    {
        var stationId = TestIds.Make(id);
        var station = World.CreateObject($"Station {id}", _root.Transform);
        station.AddComponent<WorldObjectIdProvider>().Set("_id", stationId);
        station.AddComponent<ConfigIdProvider>().Set("_id", configId);
        station.AddComponent<UpgradeFlow>();
        _stations.Add(stationId, station);
        // With no saved level, nothing is written, so the service meets the station as a new save
        // would; a saved 0 would create the component beforehand.
        if (savedLevel is { } level)
        {
            _persistence.GetOrAddComponent<UpgradePersistentComponent>(stationId).Value = level;
        }

        if (savedPaid is { } paid)
        {
            _persistence.GetOrAddComponent<UpgradeConsumablesPersistentComponent>(stationId).Value = paid;
        }

        return stationId;
    }

    public UpgradesService Start()
    {
        // Service is assigned before Init runs, so Dispose still reaches it when a station fails
        // to register and Init throws.
        Service = new UpgradesService(new UpgradeServiceArgs { Root = _root.Transform }, _persistence, Configs, Rating);
        Service.Init();
        return Service;
    }

    /// <summary>
    /// Throws for an unknown id instead of returning null, so a test fails at the lookup with the
    /// id in the message.
    /// </summary>
    public UpgradeBlackboard Station(WorldObjectId id) =>
        Service!.GetObject(id)?.Blackboard ?? throw new InvalidOperationException($"No station {id}");

    public Transform StationTransform(WorldObjectId id) => _stations[id].Transform;

    public void Dispose()
    {
        // The service goes first, while the world and save folder it was built over still exist;
        // it is null if the test never called Start.
        Service?.Dispose();
        _configsBed.Dispose();
        _save.Dispose();
    }

    /// <summary>
    /// RatingService depends on the level loader, so a minimal one is set up: one level, and a
    /// persistence id of 100 that stays clear of the small numbers the tests give their stations.
    /// </summary>
    private RatingService StartRating()
    {
        var levels = new LevelsData().Set("_levels", new List<LevelData> { new LevelData().Set("_id", TestIds.Make(1)).Set("_configId", "Level_0") });
        var args = new LevelsServiceArgs { PersistenceId = TestIds.Make(100), Levels = levels };
        var loader = new SceneLoader(World, new ContentLocator(_save.Folders.StreamingAssetsPath), new TypeRegistry(), null);
        var levelsLoad = new LevelsLoadService(args, _persistence, new Vantrell.Game.Tests.Telemetry.Analytics.RecordingAnalyticsService(), loader, new EngineLog());
        levelsLoad.Init(null!);
        var rating = new RatingService(_persistence, levelsLoad, new EngineLog());
        rating.Init();
        return rating;
    }
}
