/*
 * Tests a vertical scroll view by driving a whole headless world through scripted pointer and
 * wheel input. The constructor builds a canvas, a window, a longer list and one button near the
 * list's top. Each input helper changes the scripted device and then runs one frame, so the
 * assertions after it see the result of that frame. Offset is 0 at the list's top and grows
 * towards its end, while pointer y is measured down the screen, so dragging to a smaller y raises
 * it.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIScrollViewTests : IDisposable
{
    // Screen 540 x 960 in pixels, y up on the canvas: a 200 x 200 window centred on the screen (pixels 380..580 down
    // the screen) over a 600-unit list anchored to its top, so the list moves 0..400.
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputDevice _input = new();
    private readonly UIScrollView _scroll;
    private readonly UIButton _button;
    /// <summary>
    /// Starts at 0 for each test, because xUnit builds a new instance of the class per test.
    /// </summary>
    private int _clicks;

    public UIScrollViewTests()
    {
        var canvas = _host.World.CreateObject("Canvas").AddComponent<UICanvas>();
        var viewport = _host.World.CreateObject("Viewport", canvas.Transform).AddComponent<UIRect>();
        // Both anchors sit on the canvas's bottom-left corner, so AnchoredPosition counts from
        // there and SizeDelta is the full size.
        viewport.AnchorMin = viewport.AnchorMax = Vector2.Zero;
        viewport.AnchoredPosition = new Vector2(270f, 480f);
        viewport.SizeDelta = new Vector2(200f, 200f);
        // The content object is given no graphic, so beside the button this image is what the
        // pointer can hit inside the window.
        viewport.GameObject.AddComponent<UIImage>();
        var content = _host.World.CreateObject("Content", viewport.Transform).AddComponent<UIRect>();
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(200f, 600f);
        _scroll = viewport.GameObject.AddComponent<UIScrollView>();
        _scroll.Content = content;

        // A 100 x 50 button at the list's top: on screen from y 380 to 430 while the list is at its top.
        var buttonRect = _host.World.CreateObject("Buy", content.Transform).AddComponent<UIRect>();
        buttonRect.AnchorMin = buttonRect.AnchorMax = new Vector2(0.5f, 1f);
        // Half the button's height below the list's top edge, so its 50 units fill the first 50 of
        // the list.
        buttonRect.AnchoredPosition = new Vector2(0f, -25f);
        buttonRect.SizeDelta = new Vector2(100f, 50f);
        buttonRect.GameObject.AddComponent<UIImage>();
        _button = buttonRect.GameObject.AddComponent<UIButton>();
        _button.OnClick.Subscribe(_ => _clicks++);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_drag_moves_the_list_with_the_pointer_within_its_ends()
    {
        Press(270f, 560f);
        Press(270f, 460f);
        Assert.Equal(100f, _scroll.Offset, 3);
        Press(270f, -900f); // far past the bottom end
        Assert.Equal(400f, _scroll.Offset, 3);
        // Beyond the top end the offset stops at 0 instead of going negative.
        Press(270f, 2000f);
        Assert.Equal(0f, _scroll.Offset, 3);
        Release();
        // The pointer was let go at y 2000, outside the window, yet the frame of the release still
        // counts as over the UI.
        Assert.True(UIPointerSystem.Of(_host.World).IsPointerOverUI);
    }

    [Fact]
    public void The_wheel_over_the_window_scrolls_by_steps_within_the_ends_and_elsewhere_does_nothing()
    {
        Move(270f, 500f);
        // Negative notches move towards the list's end, positive ones back to its top.
        Wheel(-2f);
        Assert.Equal(2f * UIScrollView.WheelStep, _scroll.Offset, 3);
        Wheel(-100f);
        Assert.Equal(400f, _scroll.Offset, 3);
        Wheel(1f);
        Assert.Equal(400f - UIScrollView.WheelStep, _scroll.Offset, 3);

        // Left of and above the window. Five positive notches would lower the offset if they
        // counted, so an unchanged value shows they are ignored.
        Move(20f, 20f);
        Wheel(5f);
        Assert.Equal(400f - UIScrollView.WheelStep, _scroll.Offset, 3);
    }

    [Fact]
    public void A_tap_on_a_button_in_the_list_clicks_and_a_drag_that_starts_on_it_scrolls_without_a_click()
    {
        Press(270f, 400f);
        Release();
        Assert.Equal(1, _clicks);

        Press(270f, 400f);
        Press(270f, 395f); // within the threshold: still the button's
        Assert.True(_button.IsPressed);
        // 50 pixels from the press is past the threshold: the scroll view takes the pointer over
        // and the button loses its pressed state for good.
        Press(270f, 350f);
        Assert.False(_button.IsPressed);
        Press(270f, 400f); // back over the button before the release
        Release();
        Assert.Equal(1, _clicks);
        Assert.Equal(0f, _scroll.Offset, 3);
    }

    [Fact]
    public void With_vertical_off_drags_and_the_wheel_leave_the_list_and_its_buttons_still_click()
    {
        _scroll.Vertical = false;
        Press(270f, 560f);
        Press(270f, 300f);
        Release();
        Move(270f, 500f);
        Wheel(-3f);
        // Compared without a tolerance, since nothing may have touched the offset.
        Assert.Equal(0f, _scroll.Offset);

        Press(270f, 400f);
        Press(270f, 380f);
        Press(270f, 400f);
        Release();
        Assert.Equal(1, _clicks);

        _scroll.Vertical = true;
        // The pointer is still at (270, 400), inside the window, so no Move is needed. One step
        // exactly also shows that the three notches turned while scrolling was off were not saved
        // up.
        Wheel(-1f);
        Assert.Equal(UIScrollView.WheelStep, _scroll.Offset, 3);
    }

    [Fact]
    public void A_button_scrolled_out_of_the_window_is_clipped_and_takes_no_press()
    {
        var graphic = _button.GetComponent<UIImage>()!;
        Assert.Same(_scroll, UIScrollView.ClipOf(graphic));
        // A scroll view clips the graphics below it, not the image on its own object.
        Assert.Null(UIScrollView.ClipOf(_scroll.GetComponent<UIImage>()!));

        _scroll.SetOffset(100f); // the button now sits at 280..330 on screen, above the window's top at 380
        // The button's own rectangle does contain the point, so the null raycast that follows
        // comes from the clipping and not from a miss.
        Assert.True(graphic.HitTest(new Vector2(270f, 300f)));
        Assert.Null(UIPointerSystem.Of(_host.World).Raycast(new Vector2(270f, 300f)));
        Press(270f, 300f);
        Release();
        Assert.Equal(0, _clicks);

        _scroll.SetOffset(0f);
        Press(270f, 400f);
        Release();
        Assert.Equal(1, _clicks);
    }

    /// <summary>
    /// Called again without a release, it moves the held pointer, which is how the tests drag.
    /// </summary>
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

    private void Wheel(float notches)
    {
        _input.TurnWheel(notches);
        Frame();
    }

    /// <summary>
    /// The device must be polled before the step, or the frame would run on the input of the one
    /// before.
    /// </summary>
    private void Frame()
    {
        _input.Poll(InputState.Of(_host.World));
        _host.Step();
    }
}
