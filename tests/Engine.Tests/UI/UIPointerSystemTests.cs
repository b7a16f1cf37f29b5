/*
 * Drives the UI's pointer handling from a scripted input device and checks who receives each
 * press. Press, Release and Move change the device and then run one frame, in which the input is
 * polled before the host steps. Buttons made by the Button helper write their down, up and click
 * events to one shared log, so a test can check both the receiver and the order. Pointer positions
 * count y down from the top while the layout counts y up, so a height of 200 in the layout is 760
 * for the pointer; the middle, (270, 480), is the same in both.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIPointerSystemTests : IDisposable
{
    // The default screen is 540 x 960; a canvas without a reference resolution lays out in pixels, y up.
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputDevice _input = new();
    private readonly UICanvas _canvas;
    private readonly List<string> _log = new();

    /// <summary>
    /// The host's field initializer has already run here, so its world is there to hold the canvas.
    /// </summary>
    public UIPointerSystemTests() => _canvas = World.CreateObject("Canvas").AddComponent<UICanvas>();

    private World World => _host.World;

    private UIPointerSystem Pointer => UIPointerSystem.Of(World);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_and_release_on_a_button_raise_down_up_and_one_click()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));

        Tap(270f, 480f);

        Assert.Equal(new[] { "Play down", "Play up", "Play click" }, _log);
        // The pressed state has to be cleared by the release, and not only by the next press.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_taken_by_the_ui_stays_the_uis_until_its_release_and_a_miss_goes_to_the_game()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));

        Press(270f, 480f);
        Assert.True(Pointer.IsPointerOverUI);
        Assert.True(button.IsPressed);
        Assert.Same(button, Pointer.PressedButton);
        // A second press without a release in between moves the held pointer, which is how these
        // tests drag.
        Press(20f, 20f); // dragged off the button: still the UI's press
        Assert.True(Pointer.IsPointerOverUI);
        Release();
        // The frame of the release still belongs to the UI, although the pointer is over empty
        // screen by then. Otherwise the game would see the end of a press it never got.
        Assert.True(Pointer.IsPointerOverUI);
        Assert.Equal(new[] { "Play down", "Play up" }, _log); // released elsewhere: no click

        // The same spot as the drag above, but now the press starts there, so the UI leaves it
        // alone.
        Press(20f, 20f);
        Assert.False(Pointer.IsPointerOverUI);
        Release();
        Assert.False(Pointer.IsPointerOverUI);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_non_interactable_button_takes_the_press_and_raises_down_and_up_but_no_click()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));
        button.Interactable = false;

        Press(270f, 480f);
        // The button still claims the press, so a greyed-out button doesn't let it fall through to
        // the game.
        Assert.True(Pointer.IsPointerOverUI);
        Release();

        Assert.Equal(new[] { "Play down", "Play up" }, _log);
    }

    [Fact]
    public void Interactable_is_read_at_the_release()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));
        button.Interactable = false;
        Press(270f, 480f);
        // Switched on while the pointer is held: the click is decided by the state at the release,
        // not at the press.
        button.Interactable = true;
        Release();

        Assert.Equal(new[] { "Play down", "Play up", "Play click" }, _log);
    }

    [Fact]
    public void A_programmatic_click_runs_every_subscriber_even_when_not_interactable()
    {
        var button = Button("Close", _canvas.Transform, new Vector2(270f, 480f));
        button.Interactable = false;
        var second = 0;
        using var subscription = button.OnClick.Subscribe(_ => second++);

        // Click raises only the click event, with no down or up, and skips the interactable check
        // that a pointer release goes through.
        button.Click();

        Assert.Equal(new[] { "Close click" }, _log);
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_group_that_is_not_interactable_keeps_the_press_but_stops_clicks()
    {
        var panel = Rect("Panel", _canvas.Transform, new Vector2(270f, 480f), new Vector2(400f, 400f));
        var group = panel.GameObject.AddComponent<UICanvasGroup>();
        group.Interactable = false;
        // Zero is the centre of the panel, so the button lies under the same (270, 480) that is
        // tapped.
        Button("Buy", panel.Transform, Vector2.Zero);

        Tap(270f, 480f);

        Assert.Equal(new[] { "Buy down", "Buy up" }, _log);
        // A disabled group has no say any more, even though its Interactable is still false.
        group.Enabled = false;
        _log.Clear();
        Tap(270f, 480f);
        Assert.Equal(new[] { "Buy down", "Buy up", "Buy click" }, _log);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_presses_through_to_what_lies_beneath()
    {
        Button("Beneath", _canvas.Transform, new Vector2(270f, 480f));
        var front = Rect("Front", _canvas.Transform, new Vector2(270f, 480f), new Vector2(300f, 300f));
        // The group sits on the parent, so the button added below it inherits the pass-through.
        // Without it, Over would win as the later of two equal sort orders.
        front.GameObject.AddComponent<UICanvasGroup>().BlocksRaycasts = false;
        Button("Over", front.Transform, Vector2.Zero);

        Tap(270f, 480f);

        Assert.Equal(new[] { "Beneath down", "Beneath up", "Beneath click" }, _log);
    }

    [Fact]
    public void The_topmost_hit_wins_by_canvas_sort_order_then_sort_order_then_enabling()
    {
        var top = World.CreateObject("Top").AddComponent<UICanvas>();
        top.SortOrder = 1;
        Button("OnTopCanvas", top.Transform, new Vector2(270f, 480f));
        Button("Late", _canvas.Transform, new Vector2(270f, 480f));
        // The canvas order is compared first: Late is enabled later but sits on a canvas of order
        // 0, below 1.
        Assert.Equal("OnTopCanvas", TapWinner());

        top.SortOrder = -1;
        Assert.Equal("Late", TapWinner());

        var sorted = Button("Sorted", _canvas.Transform, new Vector2(270f, 480f));
        // Sorted was enabled after Late, so only its lower sort order puts it beneath.
        sorted.GetComponent<UIImage>()!.SortOrder = -1;
        Assert.Equal("Late", TapWinner());
        // Same canvas and same sort order as Late, so the later enabling decides.
        Button("Later", _canvas.Transform, new Vector2(270f, 480f));
        Assert.Equal("Later", TapWinner());
    }

    [Fact]
    public void A_press_on_a_childs_graphic_goes_to_the_button_above_it_and_texts_take_no_presses()
    {
        var button = Button("Buy", _canvas.Transform, new Vector2(270f, 480f));
        var icon = Rect("Icon", button.Transform, new Vector2(30f, 0f), new Vector2(40f, 40f));
        icon.GameObject.AddComponent<UIImage>();
        var caption = Rect("Caption", _canvas.Transform, new Vector2(270f, 200f), new Vector2(300f, 60f));
        caption.GameObject.AddComponent<UIText>().Text = "Over the world";

        // The icon covers x from 280 to 320 and is enabled after the button's own image, so it is
        // the topmost hit. It has no button itself, and the press climbs to its parent's.
        Tap(300f, 480f);
        Assert.Equal(new[] { "Buy down", "Buy up", "Buy click" }, _log);

        // The caption is centred 200 above the bottom, which is 960 - 200 = 760 for the pointer.
        Press(270f, 760f);
        Assert.False(Pointer.IsPointerOverUI);
        Release();
    }

    [Fact]
    public void Hovering_over_a_plain_image_counts_as_over_the_ui()
    {
        Rect("Backdrop", _canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f)).GameObject.AddComponent<UIImage>();

        // No press is made, so this is judged by position alone: the backdrop's centre is 100
        // above the bottom, at pointer y 860.
        Move(100f, 860f);
        Assert.True(Pointer.IsPointerOverUI);
        Move(300f, 860f);
        Assert.False(Pointer.IsPointerOverUI);
    }

    [Fact]
    public void With_an_alpha_threshold_a_circle_takes_presses_inside_its_shape_only()
    {
        var round = Button("Round", _canvas.Transform, new Vector2(270f, 480f));
        var image = round.GetComponent<UIImage>()!;
        image.Shape = UIShape.Circle;
        image.AlphaHitTestMinimumThreshold = 0.5f;

        // Raycast is called without stepping a frame, so layout and shape are worked out on
        // demand. The circle's radius is 50; this point is 45 off in x and in y, about 64 from the
        // centre, while the next one is only 40 away.
        Assert.Null(Pointer.Raycast(new Vector2(225f, 435f))); // the rectangle's corner
        Assert.Same(image, Pointer.Raycast(new Vector2(270f, 440f)));
        // The colour's alpha counts in the hit test too: 0.4 is below the threshold of 0.5, so
        // even the centre misses.
        image.Color = image.Color with { A = 0.4f };
        Assert.Null(Pointer.Raycast(new Vector2(270f, 480f)));
    }

    [Fact]
    public void A_disabled_or_inactive_button_is_not_pressed()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));
        button.GameObject.SetActive(false);

        Tap(270f, 480f);

        Assert.Empty(_log);
        Assert.False(Pointer.IsPointerOverUI);
    }

    [Fact]
    public void A_destroyed_button_completes_its_streams()
    {
        var button = Button("Play", _canvas.Transform, new Vector2(270f, 480f));
        var completed = false;
        using var subscription = button.OnClick.Subscribe(_ => { }, _ => completed = true);

        // No frame is stepped afterwards, so completion has to come with the destruction itself.
        // Subscribers can rely on it to let go of the button.
        button.GameObject.Destroy();

        Assert.True(completed);
    }

    [Fact]
    public void A_slider_follows_the_drag_within_its_range_and_shows_it_in_its_fill()
    {
        var track = Rect("Volume", _canvas.Transform, new Vector2(270f, 480f), new Vector2(400f, 40f));
        track.GameObject.AddComponent<UIImage>();
        var fill = Rect("Fill", track.Transform, Vector2.Zero, new Vector2(400f, 40f)).GameObject.AddComponent<UIImage>();
        fill.FillMethod = UIFillMethod.Horizontal;
        var slider = track.GameObject.AddComponent<UISlider>();
        slider.FillImage = fill;
        slider.MaxValue = 10f;
        var values = new List<float>();
        using var subscription = slider.OnValueChanged.Subscribe(values.Add);

        // The track runs from x 70 to 470, so 170 is a quarter along and gives 2.5 of 10, and 370
        // gives 7.5. The press at 600 lies outside the track, but the drag is still held and the
        // value stops at the maximum.
        Press(170f, 480f); // a quarter of the way along
        Press(370f, 470f);
        Press(600f, 480f); // past the end
        Release();

        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values);
        Assert.Equal(1f, fill.FillAmount);

        slider.Interactable = false;
        // The left end of the track would set the value to 0 if the slider still took input.
        Tap(70f, 480f);
        Assert.Equal(10f, slider.Value);
        // Set from code, the slider still moves while not interactable; only pointer input is
        // refused.
        slider.NormalizedValue = 0.5f;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0.5f, fill.FillAmount);
    }

    [Fact]
    public void Routing_presses_and_drawing_state_allocate_nothing_in_steady_state()
    {
        // Built by hand because the Button helper's subscribers join strings and grow the log on
        // each event, which would be counted as allocations.
        var rect = Rect("Play", _canvas.Transform, new Vector2(270f, 480f), new Vector2(100f, 100f));
        rect.GameObject.AddComponent<UIImage>();
        var button = rect.GameObject.AddComponent<UIButton>();
        var clicks = 0;
        using var subscription = button.OnClick.Subscribe(_ => clicks++);
        var label = Rect("Label", button.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<UIText>();
        label.Text = "Play the level";
        var images = 0f;
        // A warm-up: one tap, one move and one pass over the lines and the draw order let
        // first-use allocations happen before the counting starts.
        Tap(270f, 480f);
        Move(10f, 10f);
        _ = Pointer.IsPointerOverUI;
        _ = label.Lines;
        UIGraphicList.Of(World).ForEachInDrawOrder(0f, static (_, graphic) => graphic.DrawColor.ToString());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Polls and runs the pointer system directly instead of calling Frame, so the rest of
            // a host step stays out of the measurement.
            _input.PointerPress(new Vector2(270f, 480f));
            _input.Poll(InputState.Of(World));
            Pointer.Run();
            _input.PointerRelease();
            _input.Poll(InputState.Of(World));
            Pointer.Run();
            images += label.Lines.Count + label.DrawColor.A;
            _ = Pointer.IsPointerOverUI;
        }

        // The limit is for all 50 rounds together, so even one small object per round would exceed
        // it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100, "routing allocates");
        // 50 clicks from the loop and one from the warm-up tap, which shows that the presses
        // really were routed.
        Assert.Equal(51, clicks);
        Assert.True(images > 0f);
    }

    /// <summary>
    /// Returns the name of the button that got the last click. It clears the log first, so entries
    /// of earlier taps can't be taken for the answer; a tap that hits nothing leaves the log empty
    /// and the index throws.
    /// </summary>
    private string TapWinner()
    {
        _log.Clear();
        Tap(270f, 480f);
        return _log[^1].Replace(" click", string.Empty, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_takes_no_presses_while_its_event_systems_are_all_disabled()
    {
        Button("Play", _canvas.Transform, new Vector2(270f, 480f));
        var first = World.CreateObject("Events").AddComponent<UIEventSystem>();
        var second = World.CreateObject("MoreEvents").AddComponent<UIEventSystem>();
        second.Enabled = false;

        // One of the two event systems is enabled, which is enough for routing.
        Tap(270f, 480f);
        Assert.Equal(new[] { "Play down", "Play up", "Play click" }, _log);

        first.Enabled = false;
        Tap(270f, 480f);
        // Each routed tap adds three entries: down, up and click. A count that stays at 3 means
        // this one reached no button.
        Assert.Equal(3, _log.Count);
        Assert.False(Pointer.IsPointerOverUI);

        second.Enabled = true;
        Tap(270f, 480f);
        Assert.Equal(6, _log.Count);

        // Without any event system the scene is routed as always.
        first.GameObject.Destroy();
        second.GameObject.Destroy();
        Tap(270f, 480f);
        Assert.Equal(9, _log.Count);
    }

    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up.
    /// </summary>
    private void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    private void Press(float x, float y)
    {
        _input.PointerPress(new Vector2(x, y));
        Frame();
    }

    private void Release()
    {
        _input.PointerRelease();
        Frame();
    }

    private void Move(float x, float y)
    {
        _input.PointerPosition = new Vector2(x, y);
        Frame();
    }

    /// <summary>
    /// The host isn't given this device, so the input is polled into the world by hand. That has to
    /// come before the step, or the systems would run on the previous frame's input.
    /// </summary>
    private void Frame()
    {
        _input.Poll(InputState.Of(World));
        _host.Step();
    }

    /// <summary>A 100 x 100 button with an image, centred at <paramref name="centre"/> of its parent (screen pixels for the canvas, y up).</summary>
    private UIButton Button(string name, Transform parent, Vector2 centre)
    {
        var rect = Rect(name, parent, centre, new Vector2(100f, 100f));
        rect.GameObject.AddComponent<UIImage>();
        var button = rect.GameObject.AddComponent<UIButton>();
        button.OnPointerDown.Subscribe(_ => _log.Add(name + " down"));
        button.OnPointerUp.Subscribe(_ => _log.Add(name + " up"));
        button.OnClick.Subscribe(_ => _log.Add(name + " click"));
        return button;
    }

    private UIRect Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rect = World.CreateObject(name, parent).AddComponent<UIRect>();
        // Directly on the canvas the anchor is the bottom-left corner, so the centre reads as
        // screen pixels; below another rectangle it is the parent's middle, so the centre is an
        // offset from it. The pivot keeps its default, the middle, which is what makes the
        // anchored position the centre.
        var onCanvas = parent.GameObject.GetComponent<UICanvas>() is not null;
        rect.AnchorMin = rect.AnchorMax = onCanvas ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return rect;
    }
}
