/*
 * Checks how the on-screen joystick answers a press, a drag, a release, an input block and the
 * keys. The constructor initialises the presenter, then starts the input loop and after it the
 * presenter loop of a JoystickTestBed. A test then scripts the pointer or the keys, steps frames
 * and reads the view: whether the joystick is shown, where its root and knob are, and its colours.
 * Screen y grows downwards and the joystick's y upwards, so a drag up the screen gives a positive
 * knob y.
 */
using System.Numerics;
using Vantrell.Engine.Input;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerInputPresenterTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(120f, 640f);

    private readonly JoystickTestBed _bed = new();

    public PlayerInputPresenterTests()
    {
        _bed.Presenter.Init();
        _bed.Input.RunAsync();
        _bed.Presenter.RunAsync();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Init_hides_the_joystick_and_measures_the_knobs_travel()
    {
        Assert.False(_bed.JoystickShown);
        Assert.Equal(JoystickTestBed.Travel, _bed.View.Multiplier);

        // Five frames with both loops running and nothing pressed: the running loop must not show
        // the joystick either.
        _bed.Step(5);
        Assert.False(_bed.JoystickShown);
    }

    [Fact]
    public void A_press_shows_the_joystick_under_the_pointer_and_the_knob_follows_the_drag()
    {
        _bed.Press(PressPoint);

        Assert.True(_bed.JoystickShown);
        AssertNear(PressPoint, _bed.View.Root.LocalToScreenPoint(Vector2.Zero));
        Assert.Equal(Vector2.Zero, _bed.KnobPosition);

        _bed.DragTo(PressPoint + new Vector2(35f, 0f));
        _bed.Step();
        AssertNear(new Vector2(35f, 0f), _bed.KnobPosition);
        AssertNear(PressPoint + new Vector2(35f, 0f), _bed.View.StickImage.Rect!.LocalToScreenPoint(Vector2.Zero));

        // Beyond the travel the knob stops at the ring's edge.
        _bed.DragTo(PressPoint + new Vector2(0f, -300f));
        _bed.Step();
        AssertNear(new Vector2(0f, JoystickTestBed.Travel), _bed.KnobPosition);
    }

    [Fact]
    public void A_still_press_leaves_the_knob_where_it_was()
    {
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(35f, 0f));
        _bed.Step();
        _bed.Release();
        _bed.Step(20);

        // This press has no offset yet, so nothing moves the knob and it keeps the 35 units of the
        // drag before, while the root goes to the new point.
        var next = new Vector2(300f, 300f);
        _bed.Press(next);
        _bed.Step();

        Assert.True(_bed.JoystickShown);
        AssertNear(next, _bed.View.Root.LocalToScreenPoint(Vector2.Zero));
        AssertNear(new Vector2(35f, 0f), _bed.KnobPosition);
    }

    [Fact]
    public void A_release_fades_the_joystick_out_once_and_then_hides_it()
    {
        _bed.Press(PressPoint);
        _bed.Release();
        _bed.Step();

        Assert.True(_bed.JoystickShown);
        Assert.InRange(_bed.View.BackgroundImage.Color.A, 0f, JoystickTestBed.RingColor.A - 0.01f);

        // The extra 0.05 s carries the run past the end of the fade, so the alpha is exactly 0 and
        // the root is hidden.
        _bed.Host.RunSeconds(JoystickTestBed.FadeDuration + 0.05f);
        Assert.False(_bed.JoystickShown);
        Assert.Equal(0f, _bed.View.StickImage.Color.A);

        // Hidden and not pressed: no further fade starts.
        _bed.Step(5);
        Assert.False(Vantrell.Engine.Tweens.TweenEngine.Of(_bed.Host.World).IsTweening(_bed.View));
    }

    [Fact]
    public void A_press_during_the_fade_stops_it_and_shows_the_joystick_at_full_colour()
    {
        _bed.Press(PressPoint);
        _bed.Release();
        _bed.Step(3);

        var next = new Vector2(400f, 500f);
        _bed.Press(next);
        // Runs longer than a whole fade: had the tween of the release gone on, it would have
        // hidden the joystick by now.
        _bed.Host.RunSeconds(JoystickTestBed.FadeDuration + 0.05f);

        Assert.True(_bed.JoystickShown);
        Assert.Equal(JoystickTestBed.RingColor, _bed.View.BackgroundImage.Color);
        Assert.Equal(JoystickTestBed.KnobColor, _bed.View.StickImage.Color);
        AssertNear(next, _bed.View.Root.LocalToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void A_block_fades_the_joystick_although_the_press_is_still_held()
    {
        _bed.Press(PressPoint);
        // While blocked the input reports no pointer-down point, so the joystick fades as it does
        // after a release.
        var block = _bed.Input.BlockInput();
        _bed.Step();
        Assert.True(Vantrell.Engine.Tweens.TweenEngine.Of(_bed.Host.World).IsTweening(_bed.View));

        _bed.Host.RunSeconds(JoystickTestBed.FadeDuration + 0.05f);
        Assert.False(_bed.JoystickShown);

        // The pointer never went up, so the press and its start point come back with the end of
        // the block.
        block.Dispose();
        _bed.Step();
        Assert.True(_bed.JoystickShown);
        AssertNear(PressPoint, _bed.View.Root.LocalToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void The_keys_never_show_the_joystick()
    {
        _bed.Device.Steer = InputState.SteerFromKeys(false, false, true, false);
        _bed.Step(5);

        Assert.Equal(1f, _bed.Input.GetPower());
        Assert.False(_bed.JoystickShown);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
