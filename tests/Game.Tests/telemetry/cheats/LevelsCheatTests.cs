/*
 * Tests the level-switching cheats across real loads between two levels: what is saved on leaving,
 * which requests are refused, and what a failed load leaves behind. Buttons are numbered from 1
 * but scenes and level indexes from 0, so the button Level_2 loads the scene Level_1 at index 1.
 * Tests usually press a button, run frames until the load has finished, and then look at the level
 * scope, the save file, the event log or the panel's result text.
 */
using System.Reflection;
using Autofac;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Presentation.Ui.Levels;
using Vantrell.Gameplay.Cheats;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Startup;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Popups;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The level buttons over a two-level catalogue (the second level locked until a seeded gate opens).</summary>
public sealed class LevelsCheatTests : IDisposable
{
    /// <summary>
    /// Declared before the game because the game reads its files from this folder.
    /// </summary>
    private readonly TwoLevelsContent _content = new();
    private readonly CheatsGame _game;

    public LevelsCheatTests()
    {
        _game = new CheatsGame(_content.Path);
    }

    public void Dispose()
    {
        // The game is closed before the folder it was started from is removed.
        _game.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Resolved anew on each read, because each load brings a new level scope with its own service.
    /// </summary>
    private LevelsService Levels => _game.Level.Resolve<LevelsService>();

    /// <summary>
    /// Leave records, level money and ratings are stored under this id, so it can still be used
    /// after the first level has been unloaded.
    /// </summary>
    private WorldObjectId FirstLevelId => _game.Started.Game.Loader.LoadAsset<WorldObjectId>("Level_0_Id");

    private string ActiveScene => _game.Started.Host.World.ActiveScene.Name;

    [Fact]
    public void Level_1_on_the_first_level_does_nothing()
    {
        // With the old save gone, the missing file below proves that the press wrote nothing.
        File.Delete(_game.Started.SaveFilePath);

        _game.Press("Level_1");
        _game.Step(3);

        Assert.False(Levels.HasEverLeftLevel(FirstLevelId));
        Assert.False(File.Exists(_game.Started.SaveFilePath));
        Assert.Equal(0, _game.Load.GetActiveLevelIndex());
        Assert.False(_game.Load.IsLevelLoading);
    }

    [Fact]
    public void Level_2_leaves_the_first_level_with_saving_and_loads_the_second_even_while_it_is_locked()
    {
        File.Delete(_game.Started.SaveFilePath);
        var save = _game.Started.SaveFilePath;

        _game.Press("Level_2");

        // No frame has run since the press, so the leave and its save must be complete before the
        // click returns, while the load itself is still in progress.
        Assert.True(File.Exists(save));
        var persistence = _game.Started.Container.Resolve<IPersistenceService>();
        Assert.True(persistence.HasComponent<LevelLeavePersistentComponent>(FirstLevelId));
        Assert.True(persistence.HasComponent<LevelMoneyPersistentComponent>(FirstLevelId));
        Assert.True(_game.Load.IsLevelLoading);
        RunUntilLoaded("Level_1");
        Assert.Equal(1, _game.Load.GetActiveLevelIndex());
        // The value is the zero-based level index, so 1 stands for the second level.
        Assert.Contains(LoadedLevels(), name => name == 1);

        // The map shows the second level as the one played, and still locked.
        var map = OpenMap();
        // Map items count from 0, so index 1 is the second level.
        var second = map.GetMapItemViews()[1].Popup!;
        Assert.True(second.Transform.Find("Canvas/Anchor/Body/HerePanel")!.GameObject.ActiveSelf);
        // The cheat goes past the lock without opening it, and the map must show that difference.
        Assert.Equal(LevelScreenMapItemPresenter.LockedText, second.Text);

        _game.Press("Level_1");
        RunUntilLoaded("Level_0");
        Assert.Equal(0, _game.Load.GetActiveLevelIndex());
    }

    [Fact]
    public void Level_buttons_pressed_while_a_load_runs_start_no_second_load()
    {
        _game.Messages.Clear();
        // The start-up may already have logged loads, so only entries after this count belong to
        // the test.
        var loadsBefore = LoadedLevels().Count;
        _game.Press("Level_2");
        _game.Step();
        // This press and the next arrive in the middle of the load, one for the level being loaded
        // and one for the level being left.
        _game.Press("Level_2");
        _game.Press("Level_1");
        Assert.Equal("Warning: A level is loading already", _game.Panel.ResultText);
        _game.Step();
        _game.Press("Level_2");
        RunUntilLoaded("Level_1");
        // The load is over by now, so the answer changes from already loading to already running.
        _game.Press("Level_2");
        _game.Step(3);

        // Five presses in total must produce a single load event.
        Assert.Equal([1], LoadedLevels().Skip(loadsBefore));
        Assert.Equal("Level 2 is the level running", _game.Panel.ResultText);
        Assert.Equal(1, _game.Load.GetActiveLevelIndex());
    }

    [Fact]
    public void A_blocked_load_is_refused_before_anything_is_left_or_saved()
    {
        // The block is set before the press, because the cheat has to check it before it leaves
        // the level; a later check would already have saved.
        _game.Load.SetLevelLoadBlocked(true);
        File.Delete(_game.Started.SaveFilePath);

        _game.Press("Level_2");
        _game.Step(3);

        Assert.Equal("Warning: Level load is blocked", _game.Panel.ResultText);
        // The refusal goes to the log as well as to the panel.
        Assert.Contains("Warning: Level load is blocked", _game.Messages);
        Assert.False(Levels.HasEverLeftLevel(FirstLevelId));
        Assert.False(File.Exists(_game.Started.SaveFilePath));
        Assert.Equal(0, _game.Load.GetActiveLevelIndex());
        Assert.Equal("Level_0", ActiveScene);
    }

    [Fact]
    public void After_switching_back_and_forth_each_event_has_the_live_cheats_handler_only_and_rating_acts_on_the_level_running()
    {
        _game.Press("Level_2");
        RunUntilLoaded("Level_1");
        _game.Press("Level_1");
        RunUntilLoaded("Level_0");
        // Taken on the second visit to the first level, just before leaving it again, for
        // comparison with the stored value at the end.
        var firstRating = _game.Level.Resolve<RatingService>().GetRatingProp().CurrentValue;
        _game.Press("Level_2");
        RunUntilLoaded("Level_1");

        var handlers = HandlerCounts(_game.Options);
        Assert.Equal(24, handlers.Count);
        // Three switches have created several level scopes in turn. One handler per event means
        // the cheats of the closed levels have unsubscribed and the current ones have subscribed.
        Assert.All(handlers, pair => Assert.True(pair.Value == 1, $"{pair.Key}: {pair.Value} handlers"));

        var rating = _game.Level.Resolve<RatingService>();
        var before = rating.GetRatingProp().CurrentValue;
        _game.Press("Rating_1");
        Assert.Equal(before + 1, rating.GetRatingProp().CurrentValue);
        // The rating stored for the first level must not move. If a handler from the old level had
        // answered the press, this value would have changed.
        var saved = _game.Started.Container.Resolve<IPersistenceService>().GetComponent<RatingPersistentComponent>(FirstLevelId).Value;
        Assert.Equal(firstRating, saved);
    }

    [Fact]
    public void A_load_that_fails_after_the_leave_is_logged_and_shown_on_the_cover_and_reaches_no_unobserved_handler()
    {
        using var content = new TwoLevelsContent();
        // Only the second level's scene is removed, so the game starts normally and the failure
        // comes when that level is loaded.
        File.Delete(Path.Combine(content.Path, "scenes", "Level_1.scene.yaml"));
        using var game = new CheatsGame(content.Path);
        var unobserved = new List<Exception>();
        // Collects exceptions from tasks that nobody awaited; it must stay empty, because the
        // cheat handles the failure itself.
        game.Started.Host.World.UnobservedTaskException = unobserved.Add;

        game.Press("Level_2");
        game.Step(5);

        Assert.Empty(unobserved);
        // Only the start is compared, as the rest of the line carries the error's own text.
        Assert.Contains(game.Messages, m => m.StartsWith("Error: Level 2 could not be loaded: ", StringComparison.Ordinal));
        // The loading flag must be cleared after a failure, or later level requests would be
        // refused as if a load were still running.
        Assert.False(game.Load.IsLevelLoading);
        Assert.Equal(0, game.Load.GetActiveLevelIndex());
        Assert.True(game.Started.Container.Resolve<LoadingScreen>().IsShowingError);
    }

    /// <summary>The number of handlers on each of the options' events.</summary>
    internal static Dictionary<string, int> HandlerCounts(DebugOptions options)
    {
        var counts = new Dictionary<string, int>();
        foreach (var e in typeof(DebugOptions).GetEvents())
        {
            // A field-like event keeps its handlers in a private field of the same name, which
            // reflection reads here. An event with custom accessors has no such field, and this
            // lookup would then fail.
            var field = typeof(DebugOptions).GetField(e.Name, BindingFlags.Instance | BindingFlags.NonPublic)!;
            // The field is null while nobody has subscribed, and that counts as 0.
            counts[e.Name] = (field.GetValue(options) as Delegate)?.GetInvocationList().Length ?? 0;
        }

        return counts;
    }

    private LevelsScreen OpenMap()
    {
        var view = Levels.GetActiveLevel().View;
        // Opens the map through the level's own button, the way a player does.
        view.LevelsPanel.GetComponent<UIButton>()!.Click();
        var screen = view.GetLevelsScreen() ?? throw new InvalidOperationException("The map did not open");
        // Two frames let the opened screen settle before its items are read.
        _game.Step(2);
        return screen;
    }

    private void RunUntilLoaded(string scene)
    {
        var cover = _game.Started.Container.Resolve<LoadingScreen>();
        // Waits for all three conditions, since the scene may be active before the cover is gone
        // or the load has ended. The limit of 600 keeps a stuck load from hanging the test.
        _game.Started.Host.RunUntil(() => ActiveScene == scene && !cover.GameObject.ActiveSelf && !_game.Load.IsLevelLoading, 600);
        // Checked again after the wait, so that a run stopped by the limit fails with the scene's
        // name.
        Assert.Equal(scene, ActiveScene);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    // The "load_level" events written so far, by level index.
    private List<int> LoadedLevels() =>
        AnalyticsEventsFile.Read(_game.Started.Container)
            .Where(e => (string)e["event"]! == "load_level")
            .Select(e => (int)e["params"]!["name"]!)
            .ToList();
}
