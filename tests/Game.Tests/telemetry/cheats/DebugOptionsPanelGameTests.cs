/*
 * Tests the debug-options panel in the fully started game: its layout, the link from each button
 * to its event, and the rules for when it may be shown. The Buttons table is the reference for
 * both layout and events, so a new button has to be added there in its displayed position. Each
 * test gets its own game and acts through CheatsGame, by direct clicks, by the toggle key or by
 * pointer input over several frames.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Cheats;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The debug-options panel of the shipped game: its columns and buttons, its key and its presses.</summary>
public sealed class DebugOptionsPanelGameTests : IDisposable
{
    private readonly CheatsGame _game = new();

    /// <summary>
    /// Rows give the column, the button label and the event name. Their order is checked against
    /// the panel, column by column and from first button to last.
    /// </summary>
    public static TheoryData<string, string, string> Buttons => new()
    {
        { DebugOptions.LevelsCategory, "Level_1", "Level1Requested" },
        { DebugOptions.LevelsCategory, "Level_2", "Level2Requested" },
        { DebugOptions.MoneyCategory, "Money_10", "MoneyAdd10Requested" },
        { DebugOptions.MoneyCategory, "Money_100", "MoneyAdd100Requested" },
        { DebugOptions.MoneyCategory, "Money_1000", "MoneyAdd1000Requested" },
        { DebugOptions.MoneyCategory, "Money_10000", "MoneyAdd10000Requested" },
        { DebugOptions.MoneyCategory, "Money_Reset", "MoneyResetRequested" },
        { DebugOptions.RatingCategory, "Rating_1", "RatingAdd1Requested" },
        { DebugOptions.RatingCategory, "Rating_3", "RatingAdd3Requested" },
        { DebugOptions.RatingCategory, "Rating_5", "RatingAdd5Requested" },
        { DebugOptions.RatingCategory, "Rating_10", "RatingAdd10Requested" },
        { DebugOptions.RatingCategory, "Rating_Reset", "RatingResetRequested" },
        { DebugOptions.SaveCategory, "Auto", "AutoRequested" },
        { DebugOptions.SaveCategory, "Manual", "ManualRequested" },
        { DebugOptions.SaveCategory, "Save", "SaveRequested" },
        { DebugOptions.SaveCategory, "CopySaveFile", "CopySaveFileRequested" },
        { DebugOptions.SaveCategory, "CopySaveFileClipboard", "CopySaveFileClipboardRequested" },
        { DebugOptions.WorldObjectsCategory, "All", "LogAll" },
        { DebugOptions.WorldObjectsCategory, "Supplies", "LogSupplies" },
        { DebugOptions.WorldObjectsCategory, "Generators", "LogGenerators" },
        { DebugOptions.WorldObjectsCategory, "Stands", "LogStands" },
        { DebugOptions.WorldObjectsCategory, "Tables", "LogTables" },
        { DebugOptions.WorldObjectsCategory, "Orders", "LogOrders" },
        { DebugOptions.WorldObjectsCategory, "Assistants", "LogAssistants" },
    };

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_five_columns_and_their_twenty_four_buttons_stand_in_order()
    {
        // The event name is left out here, as the panel exposes only columns and labels.
        var expected = Buttons.Select(row => ((string)row[0], (string)row[1])).ToList();

        var shown = _game.Panel.Columns.SelectMany(c => c.Buttons.Select(b => (c.Name, b.Option.Label))).ToList();

        Assert.Equal(expected, shown);
        Assert.Equal(new[] { "Levels", "Money", "Rating", "Save", "WorldObjects" }, _game.Panel.Columns.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_raises_exactly_its_own_event_once(string category, string label, string eventName)
    {
        var raised = new Dictionary<string, int>();
        foreach (var e in typeof(DebugOptions).GetEvents())
        {
            var name = e.Name;
            // Each counter starts at 0 because the handler increments an existing entry; a missing
            // key would throw inside the event.
            raised[name] = 0;
            e.AddEventHandler(_game.Options, new Action(() => raised[name]++));
        }

        // The game's own handlers are still attached, so the press also carries out the real
        // cheat.
        _game.Press(label);

        Assert.Equal(category, _game.Panel.Columns.Single(c => c.Buttons.Any(b => b.Option.Label == label)).Name);
        // The first check shows that the right event fired, and the sum shows that no other event
        // fired with it.
        Assert.Equal(1, raised[eventName]);
        Assert.Equal(1, raised.Values.Sum());
    }

    [Fact]
    public void The_key_shows_and_hides_the_panel_and_the_close_button_hides_it()
    {
        Assert.False(_game.Panel.IsShown);
        _game.PressKey();
        Assert.True(_game.Panel.IsShown);
        _game.PressKey();
        Assert.False(_game.Panel.IsShown);

        // Opened again with the key, so that the close button has a visible panel to hide.
        _game.PressKey();
        _game.Panel.CloseButton!.Click();
        _game.Step();
        Assert.False(_game.Panel.IsShown);
    }

    [Fact]
    public void Where_the_panel_is_not_allowed_the_key_shows_nothing_but_it_is_built()
    {
        // A second game is needed because the permission is passed in at start-up.
        using var release = new CheatsGame(debugOptionsAllowed: false);

        release.PressKey();
        release.Step(2);

        Assert.False(release.Panel.IsShown);
        // The panel is built with its full set of 24 buttons even here; only showing it is
        // prevented.
        Assert.Equal(24, release.Panel.Columns.Sum(c => c.Buttons.Count));
    }

    [Fact]
    public void While_the_loading_cover_is_up_the_panel_is_hidden_and_the_key_does_nothing()
    {
        var cover = _game.Started.Container.Resolve<LoadingScreen>();
        // The panel is opened first, so the test sees the cover actually hide it.
        _game.PressKey();

        cover.Show();
        _game.Step();
        Assert.False(_game.Panel.IsShown);
        // Pressed under the cover, the key must neither show the panel nor be remembered for
        // later.
        _game.PressKey();
        Assert.False(_game.Panel.IsShown);

        cover.Hide();
        // One press is enough to show the panel, so the cover really closed it. Had it merely been
        // covered, this press would have switched it off.
        _game.PressKey();
        Assert.True(_game.Panel.IsShown);
    }

    [Fact]
    public void A_press_and_drag_on_a_panel_button_leaves_the_joystick_alone_and_clicks_the_button()
    {
        var joystick = _game.Level.Resolve<PlayerInputService>();
        // Read before the press, so the result does not depend on how much money the game starts
        // with.
        var before = _game.Amount;
        _game.PressKey();
        var (position, size) = _game.Panel.FindButton("Money_10")!.GetComponent<Engine.UI.UIRect>()!.ScreenRect();
        // Aims at the middle of the button: a position of (100, 40) and a size of (80, 20) give
        // (140, 50).
        var centre = position + (size / 2f);

        _game.Input.PointerPress(centre);
        _game.Step(3);
        // The pointer moves slightly while held, which is the kind of drag that would steer the
        // player if the joystick had taken the press.
        _game.Input.PointerPosition = centre + new Vector2(2f, 2f);
        _game.Step(3);
        // Checked while the pointer is still down, since after the release the power could be zero
        // anyway.
        Assert.Equal(0f, joystick.GetPower());
        _game.Input.PointerRelease();
        _game.Step();

        Assert.Equal(0f, joystick.GetPower());
        // The small drag must not cancel the click, which adds its 10 exactly once.
        Assert.Equal(before + 10, _game.Amount);
    }

    [Fact]
    public void Level_2_with_one_level_in_the_catalogue_is_refused_before_anything_is_left_or_saved()
    {
        // The shipped catalogue has three levels: a copy of the content keeps the first only.
        var content = Path.Combine(Path.GetTempPath(), "vantrell-one-level-" + Guid.NewGuid().ToString("N"));
        Core.Levels.OneLevelContent.Write(content);
        try
        {
            using var game = new CheatsGame(content);
            // Removes the save left by the start-up, so that a file found later can only come from
            // the button press.
            File.Delete(game.Started.SaveFilePath);

            game.Press("Level_2");
            game.Step(3);

            // The refusal comes before the leave: no save is written, the first level is not
            // marked as left, and the active index stays 0.
            Assert.Equal("Warning: There is no level 2 in the catalogue", game.Panel.ResultText);
            Assert.False(File.Exists(game.Started.SaveFilePath));
            Assert.False(game.Level.Resolve<Gameplay.Levels.LevelsService>().HasEverLeftLevel(game.Level.Resolve<Gameplay.Levels.LevelsService>().GetActiveLevel().Id));
            Assert.Equal(0, game.Load.GetActiveLevelIndex());
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void Each_event_has_one_handler_once_the_level_runs()
    {
        var counts = LevelsCheatTests.HandlerCounts(_game.Options);

        // A count of 0 would mean a button that does nothing, and a count of 2 would run its cheat
        // twice per press.
        Assert.Equal(24, counts.Count);
        Assert.All(counts, pair => Assert.True(pair.Value == 1, $"{pair.Key}: {pair.Value}"));
    }
}
