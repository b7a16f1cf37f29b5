/*
 * Checks the numbers the player input service gives: power from 0 to 1, a unit direction, the
 * local point where a press began, and whether input is blocked. The constructor starts the input
 * loop of a JoystickTestBed and no presenter loop. The tests read the getters straight after
 * Press, DragTo or Release, while a change of the scripted keys needs a Step first. The joystick's
 * rectangle maps 70 pixels to one local unit with y turned upwards, which is where the expected
 * values come from.
 */
using System.Numerics;
using Vantrell.Engine.Input;
using Vantrell.Engine.UI;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerInputServiceTests : IDisposable
{
    private static readonly Vector2 PressPoint = new(100f, 700f);

    private readonly JoystickTestBed _bed = new();

    public PlayerInputServiceTests() => _bed.Input.RunAsync();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Power is the offset's length in local units, capped at 1, and the direction is the offset
    /// divided by its length. For (-21, 28) the length is 35 pixels, so the power is 35 / 70 = 0.5
    /// and the direction (-21 / 35, -28 / 35) = (-0.6, -0.8). For (168, -126) the length is 210
    /// pixels or 3 units, so the power stops at 1 and the direction stays (0.8, 0.6).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)] // a press that does not move
    [InlineData(35f, 0f, 0.5f, 1f, 0f)] // half a local unit
    [InlineData(0f, -35f, 0.5f, 0f, 1f)] // up the screen is up the rectangle
    [InlineData(-21f, 28f, 0.5f, -0.6f, -0.8f)]
    [InlineData(70f, 0f, 1f, 1f, 0f)] // one local unit: the knob's whole travel
    [InlineData(0f, 210f, 1f, 0f, -1f)] // three units: full power, same direction
    [InlineData(168f, -126f, 1f, 0.8f, 0.6f)]
    public void A_drag_gives_power_from_the_distance_and_the_unit_direction_of_the_offset(
        float dx, float dy, float power, float directionX, float directionY)
    {
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(dx, dy));

        Assert.Equal(power, _bed.Input.GetPower(), 4);
        AssertNear(new Vector2(directionX, directionY), _bed.Input.GetDirection());
    }

    [Fact]
    public void The_start_point_is_where_the_press_began_in_the_rectangles_units()
    {
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(35f, 0f));

        Assert.True(_bed.Input.TryGetPointerDownLocalPoint(out var start));
        Assert.True(_bed.InputRect.ScreenPointToLocalPoint(PressPoint, out var expected));
        AssertNear(expected, start);
    }

    [Fact]
    public void A_press_on_the_ui_is_left_to_it_and_the_next_press_beside_it_steers()
    {
        // A panel over the press point, on a canvas above the joystick's.
        var canvas = _bed.Host.World.CreateObject("Panel");
        canvas.AddComponent<UICanvas>().SortOrder = 20;
        var panel = _bed.Host.World.CreateObject("Backdrop", canvas.Transform);
        var rect = panel.AddComponent<UIRect>();
        // Anchors and pivot at the corner make the panel cover x from 0 to 200: the press at 100
        // lands on it, the later one at 300 does not.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 960f);
        panel.AddComponent<UIImage>();

        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(35f, 0f));
        // The pointer is at x = 400 now, off the panel, yet the press still belongs to the UI:
        // what it began on decides, not where it goes.
        _bed.DragTo(PressPoint + new Vector2(300f, 0f));
        Assert.Equal(0f, _bed.Input.GetPower());
        Assert.False(_bed.Input.TryGetPointerDownLocalPoint(out _));
        _bed.Release();

        var beside = PressPoint + new Vector2(200f, 0f);
        _bed.Press(beside);
        _bed.DragTo(beside + new Vector2(35f, 0f));
        Assert.Equal(0.5f, _bed.Input.GetPower(), 4);
    }

    [Fact]
    public void A_tiny_offset_gives_power_but_no_direction()
    {
        // Ten pixels are a millionth of a unit at this scale.
        _bed.InputRect.Transform.LocalScale = new Vector3(1e7f, 1e7f, 1f);
        _bed.Press(JoystickTestBed.ScreenCentre);
        _bed.DragTo(JoystickTestBed.ScreenCentre + new Vector2(10f, 0f));

        // The range brackets the expected 10 / 1e7 = 1e-6. Power keeps so small a length, while
        // the direction is exactly zero.
        Assert.InRange(_bed.Input.GetPower(), 1e-7f, 1e-5f);
        Assert.Equal(Vector2.Zero, _bed.Input.GetDirection());
    }

    [Fact]
    public void Releasing_clears_the_press_and_the_next_press_starts_afresh()
    {
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(70f, 0f));

        _bed.Release();

        Assert.False(_bed.Input.TryGetPointerDownLocalPoint(out var none));
        Assert.Equal(Vector2.Zero, none);
        Assert.Equal(0f, _bed.Input.GetPower());
        Assert.Equal(Vector2.Zero, _bed.Input.GetDirection());

        // The second press is far from the first, so a start point left over would show in both
        // the point and the direction.
        var next = new Vector2(400f, 200f);
        _bed.Press(next);
        _bed.DragTo(next + new Vector2(0f, 35f));
        Assert.True(_bed.Input.TryGetPointerDownLocalPoint(out var start));
        Assert.True(_bed.InputRect.ScreenPointToLocalPoint(next, out var expected));
        AssertNear(expected, start);
        Assert.Equal(0.5f, _bed.Input.GetPower(), 4);
        AssertNear(new Vector2(0f, -1f), _bed.Input.GetDirection());
    }

    [Theory]
    [InlineData("a+", true)]
    [InlineData("a+ a-", false)]
    [InlineData("a+ b+ a-", true)] // blocks nest
    [InlineData("a+ b+ b- a-", false)]
    [InlineData("a+ b+ a- a-", true)] // a handle acts once
    [InlineData("a+ a- a- b+", true)]
    [InlineData("a+ b+ c+ b- c- a-", false)]
    public void Blocks_nest_and_each_handle_acts_once(string steps, bool blocked)
    {
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(35f, 0f));
        var handles = new Dictionary<char, IDisposable>();

        // A step is a handle's letter and a sign: plus takes a block, minus disposes that handle.
        // In "a+ b+ a- a-" the second a- must not count again, or it would end the block that b
        // still holds.
        foreach (var step in steps.Split(' '))
        {
            if (step[1] == '+')
            {
                handles[step[0]] = _bed.Input.BlockInput();
            }
            else
            {
                handles[step[0]].Dispose();
            }
        }

        Assert.Equal(blocked, _bed.Input.IsBlocked);
        Assert.Equal(blocked ? 0f : 0.5f, _bed.Input.GetPower(), 4);
        AssertNear(blocked ? Vector2.Zero : Vector2.UnitX, _bed.Input.GetDirection());
        Assert.Equal(!blocked, _bed.Input.TryGetPointerDownLocalPoint(out _));
    }

    [Fact]
    public void Releasing_the_last_block_during_a_drag_gives_the_current_input_at_once()
    {
        _bed.Press(PressPoint);
        var block = _bed.Input.BlockInput();
        // The drags go on while blocked. The result after the block must come from the last
        // offset, 35 pixels to the right, not from the state when the block began.
        _bed.DragTo(PressPoint + new Vector2(0f, -140f));
        _bed.DragTo(PressPoint + new Vector2(35f, 0f));
        Assert.Equal(0f, _bed.Input.GetPower());

        block.Dispose();

        Assert.Equal(0.5f, _bed.Input.GetPower(), 4);
        AssertNear(Vector2.UnitX, _bed.Input.GetDirection());
        Assert.True(_bed.Input.TryGetPointerDownLocalPoint(out _));
    }

    /// <summary>
    /// The flags are left, right, forward and back. Opposite keys cancel to zero power; right with
    /// back is scaled to length 1, so a diagonal is no faster than a straight walk: (1, -1) becomes
    /// (0.7071, -0.7071).
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, 1f, 0f, 1f)]
    [InlineData(true, false, false, false, 1f, -1f, 0f)]
    [InlineData(false, true, false, true, 1f, 0.70710677f, -0.70710677f)]
    [InlineData(true, true, false, false, 0f, 0f, 0f)]
    [InlineData(false, false, false, false, 0f, 0f, 0f)]
    public void The_keys_feed_the_same_power_and_direction(
        bool left, bool right, bool forward, bool back, float power, float directionX, float directionY)
    {
        _bed.Device.Steer = InputState.SteerFromKeys(left, right, forward, back);
        _bed.Step();

        Assert.Equal(power, _bed.Input.GetPower(), 4);
        AssertNear(new Vector2(directionX, directionY), _bed.Input.GetDirection());
        Assert.False(_bed.Input.TryGetPointerDownLocalPoint(out _));
    }

    [Fact]
    public void Blocks_stop_the_keys_too_and_letting_go_of_the_keys_stops_the_player()
    {
        _bed.Device.Steer = InputState.SteerFromKeys(false, false, true, false);
        _bed.Step();
        // There is no Step inside the block or right after it: the getters go to zero and back at
        // once, while the keys stay held.
        using (_bed.Input.BlockInput())
        {
            Assert.Equal(0f, _bed.Input.GetPower());
            Assert.Equal(Vector2.Zero, _bed.Input.GetDirection());
        }

        Assert.Equal(1f, _bed.Input.GetPower());
        _bed.Device.Steer = Vector2.Zero;
        _bed.Step();
        Assert.Equal(0f, _bed.Input.GetPower());
    }

    [Fact]
    public void A_press_takes_over_from_the_keys_and_the_keys_resume_after_release()
    {
        // The right key stays held for the whole test, so what changes below comes from the
        // pointer.
        _bed.Device.Steer = InputState.SteerFromKeys(false, true, false, false);
        _bed.Step();
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(0f, -35f));

        Assert.Equal(0.5f, _bed.Input.GetPower(), 4);
        AssertNear(Vector2.UnitY, _bed.Input.GetDirection());

        _bed.Release();
        _bed.Step();
        Assert.Equal(1f, _bed.Input.GetPower(), 4);
        AssertNear(Vector2.UnitX, _bed.Input.GetDirection());
    }

    [Fact]
    public void Disposing_ends_the_loop()
    {
        _bed.Input.Dispose();
        // With its loop ended the service no longer picks up the pointer, so a full-travel drag
        // leaves it at zero.
        _bed.Press(PressPoint);
        _bed.DragTo(PressPoint + new Vector2(70f, 0f));

        Assert.Equal(0f, _bed.Input.GetPower());
        Assert.False(_bed.Input.TryGetPointerDownLocalPoint(out _));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
