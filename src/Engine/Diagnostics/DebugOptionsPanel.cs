using System.Numerics;
using System.Text;
using R3;
using Vantrell.Engine.Input;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// The in-game debug-options panel: one button per option of the containers registered with it (see
/// <see cref="DebugOptionsCatalogue"/>), one column per category with the category's name and live value
/// (<see cref="IDebugOptionsStatus"/>) over its buttons, and under the columns a result line with what the last
/// button did: the lines it logged, or its error. Built from the engine's UI widgets on a canvas above every other,
/// over a backdrop that takes presses, so presses on the panel never reach the joystick.
/// Hidden at start; the debug-panel key (<see cref="InputState.DebugPanelTogglePressed"/>) shows and hides it when
/// <see cref="DebugOptionsPanelAccess.CanOpen"/>; while any <see cref="IDebugOptionsPanelBlocker"/> blocks, it is
/// hidden and the key does nothing. Button clicks arrive at the start of the frame, on the loop's thread; an exception
/// from an option is caught, logged with the button's name and shown, and the game goes on. Without a window nothing
/// is drawn, but the buttons work the same.
/// </summary>
public sealed class DebugOptionsPanel : Component, IUpdateHandler
{
    public const string Title = "Debug options";

    /// <summary>Above every canvas of the game (which use up to 10).</summary>
    public const int CanvasSortOrder = 1000;

    public const int MaxResultLines = 12;

    private const float WindowWidth = 1040f;
    private const float Margin = 20f;
    private const float ColumnGap = 8f;
    private const float TitleHeight = 110f;
    private const float HeaderHeight = 110f;
    private const float ButtonHeight = 112f;
    private const float ButtonGap = 12f;
    private const float ResultHeight = 420f;

    private static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color WindowColor = Color.Parse("#1f2d38");
    private static readonly Color ButtonColor = Color.Parse("#3d6e8f");
    private static readonly Color CloseColor = Color.Parse("#b5483f");
    private static readonly Color HeaderColor = Color.Parse("#ffd966");
    private static readonly Color StatusColor = Color.Parse("#9fe2bf");
    private static readonly Color ResultColor = Color.Parse("#e6e6e6");

    private readonly List<object> _containers = new();
    private readonly List<Column> _columns = new();
    private readonly List<IDebugOptionsPanelBlocker> _blockers = new();
    private readonly List<string> _captured = new();
    private readonly Action<LogLevel, string> _capture;
    private DebugOptionsPanelAccess _access = new(false);
    private EngineLog? _log;
    private InputState? _input;
    private GameObject? _canvas;
    private UIText? _result;
    private UIButton? _close;
    private bool _capturing;

    public DebugOptionsPanel()
    {
        _capture = Capture;
    }

    public bool CanOpen => _access.CanOpen;

    /// <summary>Whether the panel is on screen (hidden at start).</summary>
    public bool IsShown => _canvas is not null && _canvas.ActiveSelf;

    /// <summary>What the last button did, as shown under the columns.</summary>
    public string ResultText => _result?.Text ?? string.Empty;

    /// <summary>The columns as shown: each category's name, live value and buttons, in order.</summary>
    public IReadOnlyList<Column> Columns => _columns;

    /// <summary>The close button in the panel's title bar.</summary>
    public UIButton? CloseButton => _close;

    /// <summary>The panel's canvas object (its root on screen).</summary>
    public GameObject? CanvasObject => _canvas;

    public void Construct(DebugOptionsPanelAccess access, EngineLog log, IEnumerable<IDebugOptionsPanelBlocker> blockers)
    {
        _access = access;
        _log = log;
        _blockers.Clear();
        _blockers.AddRange(blockers);
    }

    /// <summary>Adds an options container's buttons to the panel (once per container).</summary>
    public void Register(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Contains(container))
        {
            return;
        }

        _containers.Add(container);
        Rebuild();
    }

    /// <summary>The button labelled <paramref name="label"/>; null when there is none.</summary>
    public UIButton? FindButton(string label)
    {
        foreach (var column in _columns)
        {
            foreach (var button in column.Buttons)
            {
                if (button.Option.Label == label)
                {
                    return button.Button;
                }
            }
        }

        return null;
    }

    public void Hide() => _canvas?.SetActive(false);

    public void OnUpdate()
    {
        if (IsBlocked())
        {
            Hide();
            return;
        }

        _input ??= InputState.Of(World);
        if (_input.DebugPanelTogglePressed && _access.CanOpen)
        {
            Toggle();
        }

        if (IsShown)
        {
            RefreshStatus();
        }
    }

    protected override void Awake()
    {
        if (_canvas is null)
        {
            Rebuild();
        }
    }

    private static void Place(UIRect rect, float x, float y, float width, float height)
    {
        // Laid out from the parent's top-left corner, y downwards.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }

    private bool IsBlocked()
    {
        foreach (var blocker in _blockers)
        {
            if (blocker.BlocksDebugOptionsPanel)
            {
                return true;
            }
        }

        return false;
    }

    private void Toggle()
    {
        if (_canvas is null)
        {
            return;
        }

        var show = !_canvas.ActiveSelf;
        if (show)
        {
            RefreshStatus();
        }

        _canvas.SetActive(show);
    }

    private void RefreshStatus()
    {
        foreach (var column in _columns)
        {
            var text = (column.StatusSource?.GetStatus(column.Name)) ?? string.Empty;
            if (!ReferenceEquals(column.Status.Text, text))
            {
                column.Status.Text = text;
            }
        }
    }

    private void Press(DebugOption option)
    {
        var log = _log ?? World.Log;
        _captured.Clear();
        string result;
        var wasCapturing = _capturing;
        if (!wasCapturing)
        {
            log.Written += _capture;
            _capturing = true;
        }

        try
        {
            option.Invoke();
            result = _captured.Count == 0 ? $"{option.Label}: done" : Summary();
        }
        catch (Exception e)
        {
            log.Error($"Debug option {option.Label} failed: {e}");
            result = $"{option.Label} failed: {e.Message}";
        }
        finally
        {
            if (!wasCapturing)
            {
                log.Written -= _capture;
                _capturing = false;
            }
        }

        if (_result is not null)
        {
            _result.Text = result;
        }
    }

    private void Capture(LogLevel level, string message) =>
        _captured.Add(level == LogLevel.Info ? message : $"{level}: {message}");

    private string Summary()
    {
        var text = new StringBuilder();
        var shown = Math.Min(_captured.Count, MaxResultLines);
        for (var i = 0; i < shown; i++)
        {
            if (i > 0)
            {
                text.Append('\n');
            }

            text.Append(_captured[i]);
        }

        if (_captured.Count > shown)
        {
            text.Append('\n').Append("... ").Append(_captured.Count - shown).Append(" more line(s) in the log");
        }

        return text.ToString();
    }

    private void Rebuild()
    {
        var wasShown = IsShown;
        _columns.Clear();
        _canvas?.Destroy();
        var categories = DebugOptionsCatalogue.Build(_containers);

        _canvas = World.CreateObject("DebugOptionsCanvas", Transform);
        _canvas.SetActive(false);
        var canvas = _canvas.AddComponent<UICanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = CanvasSortOrder;

        var backdrop = NewObject("Backdrop", _canvas.Transform);
        backdrop.AddComponent<UIRect>().Stretch();
        backdrop.AddComponent<UIImage>().Color = BackdropColor;

        var rows = 0;
        foreach (var category in categories)
        {
            rows = Math.Max(rows, category.Options.Count);
        }

        var windowHeight = TitleHeight + HeaderHeight + (rows * (ButtonHeight + ButtonGap)) + ResultHeight + Margin;
        var window = NewObject("Window", _canvas.Transform);
        var windowRect = window.AddComponent<UIRect>();
        windowRect.SizeDelta = new Vector2(WindowWidth, windowHeight);
        window.AddComponent<UIImage>().Color = WindowColor;

        var title = Text(window.Transform, "Title", Title, 56f, Color.White);
        title.AlignX = UITextAlignX.Left;
        Place(title.Rect!, Margin, 10f, WindowWidth - 160f, TitleHeight - 20f);

        _close = NewButton(window.Transform, "Close", "X", CloseColor, 48f);
        Place(_close.GetComponent<UIRect>()!, WindowWidth - Margin - 100f, 10f, 100f, 90f);
        _close.OnClick.Subscribe(this, static (_, panel) => panel.Hide());

        var count = Math.Max(categories.Count, 1);
        var columnWidth = (WindowWidth - (2f * Margin) - ((count - 1) * ColumnGap)) / count;
        for (var i = 0; i < categories.Count; i++)
        {
            _columns.Add(NewColumn(window.Transform, categories[i], Margin + (i * (columnWidth + ColumnGap)), columnWidth));
        }

        _result = Text(window.Transform, "Result", string.Empty, 26f, ResultColor);
        _result.AlignX = UITextAlignX.Left;
        _result.AlignY = UITextAlignY.Top;
        Place(_result.Rect!, Margin, windowHeight - ResultHeight, WindowWidth - (2f * Margin), ResultHeight - Margin);

        if (wasShown)
        {
            RefreshStatus();
            _canvas.SetActive(true);
        }
    }

    private Column NewColumn(Transform parent, DebugOptionsCategory category, float x, float width)
    {
        var root = NewObject(category.Name, parent);
        Place(root.AddComponent<UIRect>(), x, TitleHeight, width, HeaderHeight + (category.Options.Count * (ButtonHeight + ButtonGap)));

        var name = Text(root.Transform, "Name", category.Name, 28f, HeaderColor);
        Place(name.Rect!, 0f, 0f, width, 50f);
        var status = Text(root.Transform, "Status", string.Empty, 30f, StatusColor);
        Place(status.Rect!, 0f, 50f, width, 50f);

        IDebugOptionsStatus? source = null;
        var buttons = new List<ColumnButton>(category.Options.Count);
        for (var i = 0; i < category.Options.Count; i++)
        {
            var option = category.Options[i];
            source ??= option.Target as IDebugOptionsStatus;
            var button = NewButton(root.Transform, option.Label, option.Label, ButtonColor, 27f);
            Place(button.GetComponent<UIRect>()!, 0f, HeaderHeight + (i * (ButtonHeight + ButtonGap)), width, ButtonHeight);
            button.OnClick.Subscribe((Panel: this, Option: option), static (_, state) => state.Panel.Press(state.Option));
            buttons.Add(new ColumnButton(option, button));
        }

        return new Column(category.Name, status, source, buttons);
    }

    private GameObject NewObject(string name, Transform parent) => World.CreateObject(name, parent);

    private UIText Text(Transform parent, string name, string text, float size, Color color)
    {
        var gameObject = NewObject(name, parent);
        gameObject.AddComponent<UIRect>();
        var label = gameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private UIButton NewButton(Transform parent, string name, string caption, Color color, float fontSize)
    {
        var gameObject = NewObject(name, parent);
        gameObject.AddComponent<UIRect>();
        var image = gameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = 12f;
        var button = gameObject.AddComponent<UIButton>();
        var label = Text(gameObject.Transform, "Label", caption, fontSize, Color.White);
        label.Rect!.Stretch(6f);
        return button;
    }

    /// <summary>A category's column: its name, the text of its live value and its buttons.</summary>
    public sealed record Column(string Name, UIText Status, IDebugOptionsStatus? StatusSource, IReadOnlyList<ColumnButton> Buttons);

    /// <summary>A button of a column and the option it calls.</summary>
    public sealed record ColumnButton(DebugOption Option, UIButton Button);
}
