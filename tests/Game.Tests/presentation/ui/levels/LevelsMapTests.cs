/*
 * Plays the levels map through its real buttons, from opening it to loading another level and
 * coming back. The constructor starts a game on a temporary copy of the content that has two
 * levels, and the second stays locked until UnlockGate writes the gate's unlock flag and has the
 * active level re-evaluate it. OpenMap, MoveTo and RunUntilLoaded carry most of the flow: click
 * the levels button, click a bubble, then step frames until the target scene is active and the
 * loading cover is gone. Disposal goes the other way round, game first and then the content
 * folder.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Startup;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Popups;

namespace Vantrell.Game.Tests.Presentation.Ui.Levels;

/// <summary>The levels map over a two-level catalogue whose second level opens once a seeded unlock area is unlocked.</summary>
public sealed class LevelsMapTests : IDisposable
{
    private const string FirstLevelName = "Main Street Post Office";

    /// <summary>
    /// The field initialiser writes the content folder before the constructor body runs, so the
    /// game can be started on its path.
    /// </summary>
    private readonly TwoLevelsContent _content = new();
    private readonly StartedGame _game;

    public LevelsMapTests()
    {
        _game = new StartedGame(_content.Path);
        _game.RunStartup();
        // A failed startup stops the test here with its exception text, instead of surfacing later
        // as a missing level or view.
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
    }

    public void Dispose()
    {
        // The game goes first because it was started on the folder that the content's Dispose
        // deletes.
        _game.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, because a move replaces the active level
    /// and a stored service or view would still be the old level's.
    /// </summary>
    private LevelsService Levels => LevelContainer.Of(_game).Resolve<LevelsService>();

    private LevelView View => Levels.GetActiveLevel().View;

    private LevelsLoadService Load => _game.Container.Resolve<LevelsLoadService>();

    [Fact]
    public void With_one_level_unlocked_the_map_shows_the_here_panel_on_this_level_and_LOCKED_on_the_other()
    {
        // With a single level unlocked the button's panel is hidden. OpenMap calls Click on the
        // button directly, so the map can still be opened here.
        Assert.False(View.LevelsPanel.GameObject.ActiveSelf);

        var screen = OpenMap();
        var (first, second) = (screen.GetMapItemViews()[0], screen.GetMapItemViews()[1]);

        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        // The pairs read (here panel, active panel). A locked level uses the active panel too;
        // only its text tells it from an open one.
        Assert.Equal((true, false), Panels(first.Popup!));
        Assert.Equal((false, true), Panels(second.Popup!));
        Assert.Equal(FirstLevelName, first.Popup!.Text);
        Assert.Equal(LevelScreenMapItemPresenter.LockedText, second.Popup!.Text);

        // Each bubble sits on its item's anchor, not on the projection of a world point.
        foreach (var item in screen.GetMapItemViews())
        {
            if (!item.GameObject.ActiveSelf)
            {
                // The shipped map's third item: this catalogue has no such level.
                continue;
            }

            var anchor = item.Transform.Find("Bubble")!.GameObject.GetComponent<UIRect>()!.LocalToScreenPoint(Vector2.Zero);
            var bubble = item.Popup!.Transform.Find("Canvas/Anchor")!.GameObject.GetComponent<UIRect>()!.LocalToScreenPoint(Vector2.Zero);
            Assert.True(Vector2.Distance(anchor, bubble) < 0.5f, $"{item.Name}: bubble at {bubble}, anchor at {anchor}");
        }
    }

    [Fact]
    public void A_locked_level_ignores_clicks_on_its_item_and_its_bubble()
    {
        var screen = OpenMap();
        var second = screen.GetMapItemViews()[1];

        // The item and its bubble each have their own button, so both routes to a move are tried.
        // The three frames give a wrongly started move time to show.
        second.GetComponent<UIButton>()!.Click();
        BubbleButton(second.Popup!).Click();
        _game.Host.Step(3);

        Assert.Same(screen, View.GetLevelsScreen());
        Assert.Equal(0, Load.GetActiveLevelIndex());
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void Clicking_the_current_level_closes_the_map_and_changes_nothing_else()
    {
        var screen = OpenMap();
        var first = screen.GetMapItemViews()[0];
        var bubble = first.Popup!;

        BubbleButton(bubble).Click();

        // The map must already be closed when Click returns, as no frame is stepped in between.
        Assert.Null(View.GetLevelsScreen());
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(bubble.GameObject.ActiveSelf);
        // Leaving a level is recorded, so this shows that the click was not handled as a move to
        // the same level.
        Assert.False(Levels.HasEverLeftLevel(Levels.GetActiveLevel().Id));
        _game.Host.Step(3);
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
    }

    [Fact]
    public void Unlocking_the_gate_during_play_unlocks_the_second_level_and_shows_the_levels_button()
    {
        UnlockGate();

        Assert.True(Levels.IsLevelUnlocked(SecondLevelId));
        Assert.True(View.LevelsPanel.GameObject.ActiveSelf);
        var screen = OpenMap();
        Assert.Equal(TwoLevelsContent.SecondLevelName, screen.GetMapItemViews()[1].Popup!.Text);
    }

    [Fact]
    public void Reopening_the_map_reads_the_unlock_states_anew()
    {
        var first = OpenMap();
        first.CloseInteract();
        UnlockGate();

        var second = OpenMap();
        var item = second.GetMapItemViews()[1];
        // Several frames are checked because labels are written while frames run: a writer left
        // over from the first opening would put the locked text back on one of them.
        for (var i = 0; i < 5; i++)
        {
            _game.Host.Step();
            Assert.Equal(TwoLevelsContent.SecondLevelName, item.Popup!.Text);
        }
    }

    [Fact]
    public void A_stopped_item_writes_no_more_labels_while_the_run_token_lives()
    {
        var level = LevelContainer.Of(_game);
        // The presenter is built by hand so that the test holds the token itself. The token is not
        // cancelled, which leaves Stop as the only thing that can end the label writing.
        var map = new LevelsScreenPresenter(new LevelsScreenPresenterArgs
        {
            LevelsScreenFactory = level.Resolve<LevelsScreenFactory>(),
            Pools = level.Resolve<Gameplay.Pools.GameplayPoolsService>(),
            LevelsService = Levels,
            LevelsLoadService = Load,
        });
        using var opener = new CancellationTokenSource();
        // The run is not awaited, since it goes on while the map is open; Screen is already set
        // when the call returns.
        _ = map.RunAsync(opener.Token);
        var item = map.Screen!.GetMapItemViews()[1];
        _game.Host.Step(2);
        Assert.Equal(LevelScreenMapItemPresenter.LockedText, item.Popup!.Text);

        map.Stop();

        // The pooled item shown again by a later opening keeps what that opening writes.
        item.Show(Load.GetLevelData(SecondLevelId)!, isPlayerOnLevel: false);
        item.SetText("later opening");
        // If the stopped run were still writing, it would replace the text with the locked label
        // within these frames.
        _game.Host.Step(3);
        Assert.Equal("later opening", item.Popup!.Text);
        item.Hide();
    }

    [Fact]
    public void A_move_waits_while_loading_is_blocked_then_leaves_with_a_save_and_loads_the_other_level()
    {
        UnlockGate();
        var firstLevelId = Levels.GetActiveLevel().Id;
        var screen = OpenMap();
        Load.SetLevelLoadBlocked(true);

        BubbleButton(screen.GetMapItemViews()[1].Popup!).Click();
        // While loading is blocked the click has no visible effect: the map stays open, no leave
        // is recorded and the level index stays 0. The move is kept, though, and goes ahead below
        // without a second click.
        _game.Host.Step(10);

        Assert.Same(screen, View.GetLevelsScreen());
        Assert.False(Levels.HasEverLeftLevel(firstLevelId));
        Assert.Equal(0, Load.GetActiveLevelIndex());

        var savedBefore = File.GetLastWriteTimeUtc(_game.SaveFilePath);
        _game.Clock.Advance(TimeSpan.FromSeconds(30));
        Load.SetLevelLoadBlocked(false);
        RunUntilLoaded("Level_1");

        Assert.Equal(1, Load.GetActiveLevelIndex());
        // Persistence comes from the game's container and not the level's, so it can be asked
        // about the first level after the second has loaded.
        var persistence = _game.Container.Resolve<IPersistenceService>();
        Assert.True(persistence.HasComponent<LevelLeavePersistentComponent>(firstLevelId));
        Assert.True(File.GetLastWriteTimeUtc(_game.SaveFilePath) >= savedBefore);
        Assert.Contains(firstLevelId.Guid.ToString(), ReadSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_map_switches_to_the_second_level_and_back()
    {
        UnlockGate();
        MoveTo(1, "Level_1");
        Assert.Equal(SecondLevelId.Guid, Levels.GetActiveLevel().Id.Guid);
        Assert.True(View.LevelsPanel.GameObject.ActiveSelf);

        var screen = OpenMap();
        Assert.Equal((false, true), Panels(screen.GetMapItemViews()[0].Popup!));
        Assert.Equal((true, false), Panels(screen.GetMapItemViews()[1].Popup!));
        // MoveTo calls OpenMap itself, so the levels button is clicked again here with the map
        // already open.
        MoveTo(0, "Level_0");

        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
        Assert.Equal(0, Load.GetActiveLevelIndex());
        Assert.True(_game.Host.World.Log.ErrorCount == 0, string.Join("\n", _game.Messages.Where(m => m.StartsWith("Error", StringComparison.Ordinal))));
    }

    private WorldObjectId SecondLevelId => _game.Game.Loader.LoadAsset<WorldObjectId>("Level_1_Id");

    /// <summary>
    /// Sets the flag that the second level's unlock condition reads, as if the area had been
    /// unlocked in play. The flag is only stored data, so UpdateLevelUnlocks must follow to make
    /// the active level look at its conditions again.
    /// </summary>
    private void UnlockGate()
    {
        var gate = _game.Game.Loader.LoadAsset<WorldObjectId>("Level_1_Gate_Id");
        _game.Container.Resolve<IPersistenceService>().GetOrCreate(gate).GetOrAdd<UnlockPersistentComponent>().Value = true;
        Levels.GetActiveLevel().UpdateLevelUnlocks();
    }

    private LevelsScreen OpenMap()
    {
        View.LevelsPanel.GetComponent<UIButton>()!.Click();
        var screen = View.GetLevelsScreen() ?? throw new InvalidOperationException("The map did not open");

        // The first labels are written a frame after the items show.
        _game.Host.Step(2);
        return screen;
    }

    private void MoveTo(int index, string scene)
    {
        var screen = OpenMap();
        BubbleButton(screen.GetMapItemViews()[index].Popup!).Click();
        RunUntilLoaded(scene);
    }

    /// <summary>
    /// Waits for the scene and for the cover to go, because the scene can be active while the cover
    /// is still up. The limit of 600 frames is ten seconds of game time. Both conditions are
    /// asserted afterwards, so the result does not depend on how the wait ended.
    /// </summary>
    private void RunUntilLoaded(string scene)
    {
        var cover = _game.Container.Resolve<LoadingScreen>();
        _game.Host.RunUntil(() => _game.Host.World.ActiveScene.Name == scene && !cover.GameObject.ActiveSelf, 600);
        Assert.Equal(scene, _game.Host.World.ActiveScene.Name);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    private static UIButton BubbleButton(LevelsScreenMapItemPopup popup) =>
        popup.Transform.Find("Canvas/Anchor/Body")!.GameObject.GetComponent<UIButton>()!;

    /// <summary>
    /// Reads each panel's own flag, so the answer does not change when a parent is inactive.
    /// </summary>
    private static (bool Here, bool Active) Panels(LevelsScreenMapItemPopup popup) =>
        (popup.Transform.Find("Canvas/Anchor/Body/HerePanel")!.GameObject.ActiveSelf,
            popup.Transform.Find("Canvas/Anchor/Body/ActivePanel")!.GameObject.ActiveSelf);

    /// <summary>
    /// The save is gzip-compressed, so it has to be unpacked before a test can search its text for
    /// an id.
    /// </summary>
    private string ReadSave()
    {
        using var file = File.OpenRead(_game.SaveFilePath);
        using var gzip = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }
}
