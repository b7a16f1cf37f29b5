/*
 * Exercises RatingService over a temporary save: its starting value, how changes add up, what
 * subscribers and the log receive, and what survives a restart. Most tests get their rating from
 * Start, which builds a level loader through LevelsLoad, writes the active level into the saved
 * state and then calls Init. The storage, persistence service and message list are fields, so
 * ratings started within one test share them. xUnit constructs the class anew for each test case,
 * so those fields start fresh every time.
 */
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;
using Vantrell.Project.Levels;
using LevelsServiceArgs = Vantrell.Project.Levels.LevelsServiceArgs;

namespace Vantrell.Game.Tests.Core.Levels;

public sealed class RatingServiceTests : IDisposable
{
    private readonly SaveFolder _save = new();
    private readonly World _world = new();
    private readonly List<string> _messages = new();
    private readonly LevelsServiceArgs _args;
    /// <summary>
    /// Not readonly: the restart test replaces it together with the persistence service, which is
    /// built over one particular storage.
    /// </summary>
    private LocalPersistenceStorageService _storage;
    private PersistenceService _persistence;

    public RatingServiceTests()
    {
        // Start picks a level by its index in this list, while its rating is saved under its id:
        // index 0 is Level_0 with id 1.
        var levels = new LevelsData().Set("_levels", new List<LevelData> { Level(1, "Level_0"), Level(2, "Level_1") });
        _args = new LevelsServiceArgs { PersistenceId = TestIds.Make(100), Levels = levels };
        _storage = _save.Load();
        _persistence = new PersistenceService(_storage);
    }

    public void Dispose()
    {
        _world.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void Init_starts_an_unrated_level_at_zero_and_logs_it()
    {
        var rating = Start(level: 0);

        Assert.Equal(0, rating.GetRatingProp().CurrentValue);
        Assert.Equal(new[] { "Level: Level_0 Rating: 0" }, _messages);
    }

    [Theory]
    [InlineData(new[] { 3 }, 3, "0 3")]
    [InlineData(new[] { 3, 0, 2 }, 5, "0 3 5")]
    [InlineData(new[] { 0 }, 0, "0")]
    [InlineData(new[] { 2, -5 }, -3, "0 2 -3")]
    public void Changes_add_without_bounds_and_notify_and_log_only_real_changes(int[] deltas, int expected, string seen)
    {
        var rating = Start(level: 0);
        var values = new List<int>();
        using var subscription = rating.GetRatingProp().Subscribe(values.Add);

        foreach (var delta in deltas)
        {
            rating.ChangeRating(delta);
        }

        Assert.Equal(expected, rating.GetRatingProp().CurrentValue);
        Assert.Equal(seen, string.Join(" ", values));
        // Subscribing delivers the current 0 at once, which pairs with the line Init logs. For 3,
        // 0, 2 that gives values 0, 3, 5 and three messages, the zero delta adding to neither.
        Assert.Equal(values.Count, _messages.Count);
        Assert.Equal($"Level: Level_0 Rating: {expected}", _messages[^1]);
    }

    [Fact]
    public void The_rating_is_saved_per_level_and_restored_after_a_restart()
    {
        Start(level: 0).ChangeRating(4);
        Start(level: 1).ChangeRating(7);
        // Must come before the reload, because the new storage gets its values from the save
        // folder and not from the old objects.
        _storage.Save();

        _storage = _save.Load();
        _persistence = new PersistenceService(_storage);

        Assert.Equal(4, Start(level: 0).GetRatingProp().CurrentValue);
        Assert.Equal(7, Start(level: 1).GetRatingProp().CurrentValue);
        Assert.Equal(4, _persistence.GetComponent<RatingPersistentComponent>(TestIds.Make(1)).Value);
    }

    [Fact]
    public void Nothing_but_init_may_come_first()
    {
        // Built by hand because Start would already have called Init.
        var rating = new RatingService(_persistence, LevelsLoad(), new EngineLog());

        Assert.Throws<InvalidOperationException>(() => rating.ChangeRating(1));
    }

    /// <summary>A new level container's rating over the same saved state, with level <paramref name="level"/> active.</summary>
    private RatingService Start(int level)
    {
        var levelsLoad = LevelsLoad();
        _persistence.GetOrAddComponent<LevelPersistentComponent>(_args.PersistenceId!).Value = level;
        var rating = new RatingService(_persistence, levelsLoad, new EngineLog((_, m) => _messages.Add(m)));
        // Drops lines logged by an earlier Start in the same test, so the list holds only what
        // comes from this Init onwards.
        _messages.Clear();
        rating.Init();
        return rating;
    }

    private LevelsLoadService LevelsLoad()
    {
        var loader = new SceneLoader(_world, new ContentLocator(_save.Folders.StreamingAssetsPath), new TypeRegistry(), null);
        var service = new LevelsLoadService(_args, _persistence, new Vantrell.Game.Tests.Telemetry.Analytics.RecordingAnalyticsService(), loader, new EngineLog());
        service.Init(null!);
        return service;
    }

    private static LevelData Level(int id, string configId) =>
        new LevelData().Set("_id", TestIds.Make(id)).Set("_configId", configId);
}
