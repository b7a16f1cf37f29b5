/*
 * Runs a DebugOptionsPanel in a headless host and drives it by the toggle key, the pointer or
 * direct button clicks. The constructor builds the host and its log, then a panel that may open,
 * and registers a container of sample options. Input is scripted on a device and takes effect only
 * when Frame polls it and steps the host. Options write to the current world's log, and tests read
 * back both the lines printed and the panel's result text.
 */
using System.ComponentModel;
using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.Diagnostics;

public sealed class DebugOptionsPanelTests : IDisposable
{
    /// <summary>
    /// Receives what the log prints, as "Level: message"; lines the log holds back never get here.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly HeadlessHost _host;
    private readonly ScriptedInputDevice _input = new();
    private readonly Blocker _blocker = new();
    private readonly Options _options = new();
    private readonly DebugOptionsPanel _panel;

    public DebugOptionsPanelTests()
    {
        // The host has to exist before NewPanel, which creates its object in the host's world.
        _host = new HeadlessHost(log: new EngineLog((level, message) => _lines.Add($"{level}: {message}")));
        _panel = NewPanel(canOpen: true);
        _panel.Register(_options);
    }

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_panel_shows_one_column_per_category_with_its_buttons_under_the_title_and_is_hidden_at_start()
    {
        Assert.False(_panel.IsShown);
        // Fail is declared after Write but belongs to Money, so it joins Add in the first column.
        Assert.Equal(new[] { "Money: Add, Fail", "Save: Write" }, _panel.Columns.Select(c => $"{c.Name}: {string.Join(", ", c.Buttons.Select(b => b.Option.Label))}"));
        // The panel is still hidden, so the search has to take in inactive objects.
        var texts = _panel.CanvasObject!.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.Contains(DebugOptionsPanel.Title, texts);
        Assert.Equal("Add", _panel.FindButton("Add")!.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!.Text);
        Assert.True(_panel.CanvasObject.GetComponent<UICanvas>()!.SortOrder > 10);
    }

    [Fact]
    public void The_key_shows_and_hides_the_panel_and_the_close_button_hides_it()
    {
        PressKey();
        Assert.True(_panel.IsShown);
        PressKey();
        Assert.False(_panel.IsShown);

        PressKey();
        _panel.CloseButton!.Click();
        Assert.False(_panel.IsShown);
        // One more frame shows that the panel stays closed and that the earlier key press isn't
        // acted on again.
        Frame();
        Assert.False(_panel.IsShown);
    }

    [Fact]
    public void Without_access_the_key_does_nothing_but_the_buttons_still_work()
    {
        // This second panel shares the world and the key with _panel, so it gets its own Options
        // to keep the click counts apart.
        var closed = NewPanel(canOpen: false);
        var options = new Options();
        closed.Register(options);

        PressKey();

        Assert.False(closed.IsShown);
        closed.FindButton("Add")!.Click();
        Assert.Equal(1, options.Added);
    }

    [Fact]
    public void While_a_blocker_blocks_the_panel_is_hidden_and_the_key_does_nothing()
    {
        PressKey();
        Assert.True(_panel.IsShown);

        _blocker.Blocks = true;
        // No key is pressed here: the panel has to notice the blocker by itself while it is open.
        Frame();
        Assert.False(_panel.IsShown);
        PressKey();
        Assert.False(_panel.IsShown);

        _blocker.Blocks = false;
        // One press opens the panel, so the press made while blocked wasn't stored up; had it
        // counted, this one would close the panel again.
        PressKey();
        Assert.True(_panel.IsShown);
    }

    [Fact]
    public void A_click_calls_its_option_once_and_the_result_line_shows_what_it_logged()
    {
        _panel.FindButton("Add")!.Click();

        Assert.Equal(1, _options.Added);
        // Info lines appear bare, while a warning carries its level in front.
        Assert.Equal("added 1\nWarning: careful", _panel.ResultText);

        _panel.FindButton("Write")!.Click();
        // Lines is 0, so Write logs nothing and the panel falls back to "Write: done", replacing
        // the text of the previous click.
        Assert.Equal("Write: done", _panel.ResultText);
    }

    [Fact]
    public void With_the_log_switched_off_nothing_is_printed_but_the_result_line_still_shows_the_lines()
    {
        // Switching the log off stops printing only; the panel must still collect the lines an
        // option writes.
        World.Log.Enabled = false;

        _panel.FindButton("Add")!.Click();

        Assert.Empty(_lines);
        Assert.Equal("added 1\nWarning: careful", _panel.ResultText);
    }

    [Fact]
    public void An_option_that_throws_is_logged_with_its_name_and_shown_and_the_next_button_works()
    {
        // Counted relative to a starting value, so errors logged during setup wouldn't matter. The
        // frame after the click shows that the failure is reported just once.
        var errors = World.Log.ErrorCount;

        _panel.FindButton("Fail")!.Click();
        Frame();

        Assert.Equal(errors + 1, World.Log.ErrorCount);
        // Only the start is compared, because a stack trace may follow the message. The log names
        // the exception type; the result line shows its message alone.
        Assert.Contains(_lines, l => l.StartsWith("Error: Debug option Fail failed: System.IO.IOException: disk full", StringComparison.Ordinal));
        Assert.Equal("Fail failed: disk full", _panel.ResultText);
        _panel.FindButton("Add")!.Click();
        Assert.Equal(1, _options.Added);
    }

    [Fact]
    public void Long_results_are_cut_to_the_first_lines_with_a_count_of_the_rest()
    {
        _options.Lines = DebugOptionsPanel.MaxResultLines + 3;

        _panel.FindButton("Write")!.Click();

        var shown = _panel.ResultText.Split('\n');
        // Three lines over the limit leave the first MaxResultLines lines plus one that counts the
        // rest.
        Assert.Equal(DebugOptionsPanel.MaxResultLines + 1, shown.Length);
        Assert.Equal("... 3 more line(s) in the log", shown[^1]);
    }

    [Fact]
    public void The_column_header_shows_the_containers_live_value_while_the_panel_is_shown()
    {
        _options.Status = "250";
        PressKey();
        Assert.Equal("250", Column("Money").Status.Text);
        // GetStatus returns null for Save, which the header has to show as empty text.
        Assert.Equal(string.Empty, Column("Save").Status.Text);

        _options.Status = "260";
        // A changed status has to appear after a single frame, without reopening the panel or
        // registering again.
        Frame();
        Assert.Equal("260", Column("Money").Status.Text);
    }

    [Fact]
    public void Presses_on_the_panel_belong_to_the_ui_and_a_press_on_a_button_clicks_it()
    {
        PressKey();
        var pointer = UIPointerSystem.Of(World);

        // The backdrop takes a press anywhere, here the top-left corner, outside the window.
        _input.PointerPress(new Vector2(2f, 2f));
        Frame();
        Assert.True(pointer.IsPointerOverUI);
        _input.PointerRelease();
        Frame();
        Assert.Equal(0, _options.Added);

        var (position, size) = _panel.FindButton("Add")!.GetComponent<UIRect>()!.ScreenRect();
        // Half the size added to the rectangle's corner aims at its centre: a corner at (100, 40)
        // with size (80, 20) gives (140, 50).
        _input.PointerPress(position + (size / 2f));
        Frame();
        Assert.True(pointer.IsPointerOverUI);
        _input.PointerRelease();
        Frame();
        Assert.Equal(1, _options.Added);
    }

    private DebugOptionsPanel.Column Column(string name) => _panel.Columns.Single(c => c.Name == name);

    private DebugOptionsPanel NewPanel(bool canOpen)
    {
        var gameObject = World.CreateObject("DebugOptions");
        // The object is switched off before the component is added so that Awake waits until
        // Construct has supplied access, log and blockers; SetActive(true) then wakes a complete
        // panel.
        gameObject.SetActive(false);
        var panel = gameObject.AddComponent<DebugOptionsPanel>();
        panel.Construct(new DebugOptionsPanelAccess(canOpen), World.Log, [_blocker]);
        gameObject.SetActive(true);
        return panel;
    }

    private void PressKey()
    {
        _input.PressDebugPanelToggle();
        Frame();
    }

    /// <summary>
    /// Polling comes first so that the step sees this frame's input; the other way round, each
    /// press would arrive a frame late.
    /// </summary>
    private void Frame()
    {
        _input.Poll(InputState.Of(World));
        _host.Step();
    }

    private sealed class Blocker : IDebugOptionsPanelBlocker
    {
        public bool Blocks { get; set; }

        public bool BlocksDebugOptionsPanel => Blocks;
    }

    /// <summary>
    /// Sample options for the panel. They log through World.Current, so the tests depend on the
    /// host's world being the current one when a button is clicked.
    /// </summary>
    private sealed class Options : IDebugOptionsStatus
    {
        public int Added { get; private set; }

        public int Lines { get; set; }

        public string? Status { get; set; }

        [Category("Money")]
        public void Add()
        {
            Added++;
            World.Current.Log.Info($"added {Added}");
            World.Current.Log.Warning("careful");
        }

        [Category("Save")]
        public void Write()
        {
            for (var i = 0; i < Lines; i++)
            {
                World.Current.Log.Info($"line {i}");
            }
        }

        [Category("Money")]
        public void Fail() => throw new IOException("disk full");

        public string? GetStatus(string category) => category == "Money" ? Status : null;
    }
}
