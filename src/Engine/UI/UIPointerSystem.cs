using System.Numerics;
using Vantrell.Engine.Input;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Routes the pointer of <see cref="InputState"/> to the UI at the start of every frame (a world facility, made by the
/// first graphic enabled or by <see cref="Of"/>). A press lands on the topmost raycast target under it (see
/// <see cref="Raycast"/>) and goes to the nearest <see cref="UIButton"/> or <see cref="UISlider"/> on that graphic's
/// object or above it: the button's pointer-down stream raises, a slider follows the drag while it is interactable.
/// The release raises the pressed button's pointer-up stream, then its click when the pointer is still over it and the
/// button is interactable. A press inside a <see cref="UIScrollView"/> that moves more than its drag threshold scrolls
/// the list instead, and its button gets no click; the wheel scrolls the list under the pointer. A press that lands on the UI, on a widget or not, is the UI's until released:
/// <see cref="IsPointerOverUI"/> tells the game's own pointer handling (the joystick) to leave it alone. The UI of a
/// scene whose <see cref="UIEventSystem"/>s are all disabled takes no presses.
/// </summary>
public sealed class UIPointerSystem : ILoopSystem
{
    private static readonly Func<Vector2, UIGraphic, bool> TakesPress = static (point, graphic) =>
        graphic.RaycastTarget && graphic.HitTest(point) && UICanvasGroup.BlocksRaycastsOf(graphic.GameObject)
        && UIEventSystems.IsRouted(graphic.World, graphic.GameObject.Scene)
        && (UIScrollView.ClipOf(graphic) is not { } clip || clip.ContainsScreenPoint(point));

    private readonly World _world;
    private readonly InputState _input;
    private UIButton? _pressedButton;
    private UISlider? _draggedSlider;
    private UIScrollView? _pressedScroll;
    private bool _scrolling;
    private Vector2 _pressPoint;
    private Vector2 _lastPoint;
    private bool _pressOnUI;
    private bool _releasedThisFrame;
    private long _hoverFrame = -1;
    private bool _hoverOverUI;

    private UIPointerSystem(World world)
    {
        _world = world;
        _input = InputState.Of(world);
    }

    /// <summary>
    /// Whether the pointer belongs to the UI this frame: its press landed on the UI (from the frame it went down to the
    /// frame it was released), or, while not pressed, it is over a raycast target.
    /// </summary>
    public bool IsPointerOverUI
    {
        get
        {
            if (_pressOnUI || _releasedThisFrame)
            {
                return true;
            }

            if (_input.PointerHeld)
            {
                return false;
            }

            var frame = _world.Time.FrameCount;
            if (_hoverFrame != frame)
            {
                _hoverFrame = frame;
                _hoverOverUI = Raycast(_input.PointerPosition) is not null;
            }

            return _hoverOverUI;
        }
    }

    /// <summary>The button the current press went to, if any.</summary>
    public UIButton? PressedButton => _pressedButton;

    public static UIPointerSystem Of(World world)
    {
        var system = world.TryGetFacility<UIPointerSystem>();
        if (system is null)
        {
            system = new UIPointerSystem(world);
            world.SetFacility(system);
            world.Loop.AddFrameStartSystem(system);
        }

        return system;
    }

    /// <summary>The topmost live graphic that takes a press at <paramref name="screenPoint"/>: a raycast target under the point that no canvas group lets through.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint) => UIGraphicList.Of(_world).FindTopmost(screenPoint, TakesPress);

    public void Run()
    {
        _releasedThisFrame = false;
        var point = _input.PointerPosition;
        if (_input.WheelDelta != 0f && !_input.PointerHeld)
        {
            Wheel(point, _input.WheelDelta);
        }

        if (_input.PointerDown)
        {
            Press(point);
        }
        else if (_input.PointerHeld)
        {
            Drag(point);
        }
        else if (_input.PointerUp)
        {
            Release(point);
        }
    }

    private static Component? HandlerOf(UIGraphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var button = t.GameObject.GetComponent<UIButton>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                return button;
            }

            var slider = t.GameObject.GetComponent<UISlider>();
            if (slider is not null && slider.IsActiveAndEnabled)
            {
                return slider;
            }
        }

        return null;
    }

    private void Press(Vector2 point)
    {
        var graphic = Raycast(point);
        _pressOnUI = graphic is not null;
        if (graphic is null)
        {
            return;
        }

        _pressPoint = point;
        _lastPoint = point;
        _scrolling = false;
        var handler = HandlerOf(graphic);
        _pressedScroll = handler is UISlider ? null : ScrollOf(graphic);
        switch (handler)
        {
            case UIButton button:
                _pressedButton = button;
                button.RaisePointerDown();
                break;
            case UISlider slider:
                _draggedSlider = slider;
                Drag(point);
                break;
        }
    }

    /// <summary>The nearest scroll view on the graphic's object or above it, or none.</summary>
    private static UIScrollView? ScrollOf(UIGraphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var view = t.GameObject.GetComponent<UIScrollView>();
            if (view is not null && view.IsActiveAndEnabled)
            {
                return view;
            }
        }

        return null;
    }

    private void Drag(Vector2 point)
    {
        var slider = _draggedSlider;
        if (slider is not null && !slider.IsDestroyed && slider.IsInteractable)
        {
            slider.DragTo(point);
        }

        var scroll = _pressedScroll;
        if (scroll is null || scroll.IsDestroyed || !scroll.Vertical)
        {
            return;
        }

        if (!_scrolling)
        {
            if (Vector2.Distance(point, _pressPoint) <= UIScrollView.DragThreshold)
            {
                return;
            }

            // From here the press is the list's: the button under it lets go without a click.
            _scrolling = true;
            var button = _pressedButton;
            _pressedButton = null;
            if (button is not null && !button.IsDestroyed)
            {
                button.RaisePointerUp();
            }
        }

        scroll.DragBy(point.Y - _lastPoint.Y);
        _lastPoint = point;
    }

    private void Wheel(Vector2 point, float notches)
    {
        var graphic = Raycast(point);
        if (graphic is not null && ScrollOf(graphic) is { } scroll && scroll.ContainsScreenPoint(point))
        {
            scroll.Wheel(notches);
        }
    }

    private void Release(Vector2 point)
    {
        var button = _pressedButton;
        _pressedButton = null;
        _draggedSlider = null;
        _pressedScroll = null;
        _scrolling = false;
        _releasedThisFrame = _pressOnUI;
        _pressOnUI = false;
        if (button is null || button.IsDestroyed)
        {
            return;
        }

        button.RaisePointerUp();
        var over = Raycast(point);
        if (over is not null && ReferenceEquals(HandlerOf(over), button) && button.IsInteractable)
        {
            button.Click();
        }
    }
}
