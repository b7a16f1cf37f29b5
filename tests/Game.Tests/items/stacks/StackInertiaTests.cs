/*
 * Tests how carried piles lag and tilt when the player turns or stops, and how that sway gives way
 * to compaction. A test fills the back stack or the front pile, sets the player's heading with
 * Walk and steps the bed. The sway components compare the heading with the one they have stored
 * and start tweens on the slots, whose local poses are then checked. Sway and compaction both move
 * the same slots, so several tests run them together. Walk takes degrees, with null for standing
 * still, and its input holds until the next call.
 */
using System.Globalization;
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>The carried piles' sway: the back stack (slot i sways by i) and the front pile (a slot sways by its height).</summary>
public sealed class StackInertiaTests : IDisposable
{
    /// <summary>
    /// Frames after which a sway must be over; the heading test asserts this after every scripted
    /// step.
    /// </summary>
    private const int Settle = 8;
    private readonly InertiaTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Each step holds a heading (degrees from +x towards +z) or a stop for one frame, notes whether the top slot
    /// started a sway in it ("+") or not ("-"), then keeps that input until everything has settled.
    /// </summary>
    [Theory]
    [InlineData("back", "2 4", "- +", 4f)]
    [InlineData("back", "0 0", "- -", 0f)]
    [InlineData("back", "stop stop stop", "+ - -", 0f)]
    [InlineData("back", "90 stop 90", "+ + -", 90f)]
    [InlineData("back", "90 stop 93.5", "+ + +", 93.5f)]
    [InlineData("back", "90 stop 92.5", "+ + -", 90f)]
    [InlineData("back", "90 91.5 93.5", "+ - +", 93.5f)]
    [InlineData("front", "2 4", "- +", 4f)]
    [InlineData("front", "stop stop stop", "+ - -", 0f)]
    [InlineData("front", "90 stop 93.5", "+ + +", 93.5f)]
    public void Turns_of_three_degrees_or_more_and_each_stop_start_one_sway(string pile, string script, string expected, float storedHeading)
    {
        // The stored heading starts at 0 and changes only when a turn starts a sway. In "90 91.5
        // 93.5" the middle step is ignored, so 93.5 is measured from 90 and its 3.5 degrees count.
        // A stop leaves the stored heading alone, so "90 stop 92.5" is a turn of only 2.5.
        var top = FillAndGetTop(pile);
        var engine = TweenEngine.Of(_bed.World);
        var started = new List<string>();

        foreach (var step in script.Split(' '))
        {
            // The invariant culture keeps the dot in "93.5" a decimal point on machines with other
            // regional settings.
            _bed.Player.Walk(step == "stop" ? null : float.Parse(step, CultureInfo.InvariantCulture));
            _bed.Step();
            started.Add(engine.IsTweening(top) ? "+" : "-");
            _bed.Step(Settle);
            // Without this check, a sway left over from one step could be noted as the start of
            // the next.
            Assert.False(engine.IsTweening(top));
        }

        Assert.Equal(expected, string.Join(' ', started));
        var stored = pile == "back" ? _bed.BackSway.PlayerMoveDirection : _bed.FrontSway.PlayerMoveDirection;
        // Turns the heading into a direction on the ground: 0 degrees is +x and 90 is +z.
        var radians = storedHeading * MathF.PI / 180f;
        Near(new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians)), stored);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("front")]
    public void A_turn_from_x_to_z_leaves_each_slot_lagging_and_tilted_by_its_scale_and_a_stop_springs_it_back(string pile)
    {
        var top = FillAndGetTop(pile);
        var bottom = pile == "back" ? _bed.Back.Slots[0].Transform : _bed.Front.Slots[0].Transform;
        // s is the top slot's sway scale. Behind, it is the index 4; in front, it is the height, 4
        // × 0.25 = 1. The bottom slot has scale 0 in both piles and must not move.
        var (rest, s) = pile == "back"
            ? (_bed.BackShape.CalculateTargetSlotLocalPosition(4), 4f)
            : (new Vector3(0f, 1f, 0f), 1f);
        var bottomRest = bottom.LocalPosition;

        // Heading 0 equals the initial stored heading, so this frame starts no sway and the turn
        // to 90 is measured as a full quarter.
        _bed.Player.Walk(0f);
        _bed.Step();
        _bed.Player.Walk(90f);
        _bed.Step(3);

        // −(0, 0, 1) × 0.1 s × 0.5 s, tilted 10 s degrees about x.
        Near(rest + new Vector3(0f, 0f, -0.05f * s * s), top.LocalPosition);
        // For the back stack this is a lag of 0.05 × 16 = 0.8 and a tilt of 40 degrees, for the
        // front pile 0.05 and 10 degrees. The lag grows with the square of the scale, the tilt in
        // proportion to it.
        NearRotation(MathUtil.FromEulerDegrees(10f * s, 0f, 0f), top.LocalRotation);
        Near(bottomRest, bottom.LocalPosition);
        NearRotation(Quaternion.Identity, bottom.LocalRotation);

        _bed.Player.Walk(null);
        _bed.Step(5);
        Near(rest, top.LocalPosition);
        NearRotation(Quaternion.Identity, top.LocalRotation);
    }

    [Fact]
    public void A_lag_is_measured_in_the_slots_own_frame()
    {
        // While the player is unturned, world and slot axes coincide and a mix-up would not show,
        // so the player is turned before the pile is filled.
        _bed.Find("Player").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var top = FillAndGetTop("back");
        var rest = _bed.BackShape.CalculateTargetSlotLocalPosition(4);

        _bed.Player.Walk(0f);
        _bed.Step();
        _bed.Player.Walk(90f);
        _bed.Step(3);

        // World −z is the turned slot's local +x (a quarter turn about y maps local +x to world −z).
        Near(rest + new Vector3(0.8f, 0f, 0f), top.LocalPosition);
    }

    [Fact]
    public void A_back_stack_compaction_stops_the_sway_and_alone_moves_the_slots_which_then_stay()
    {
        _bed.PushBack(_bed.Letter, _bed.Parcel, _bed.Letter);
        // Held by reference, because the same slot moves from index 2 to index 1 when the hole
        // closes.
        var top = _bed.Back.Slots[2].Transform;
        _bed.Player.Walk(0f);
        _bed.Step();
        _bed.Player.Walk(90f);
        // One frame after the turn the sway is still under way, so the compaction has a running
        // one to stop.
        _bed.Step();

        Assert.True(_bed.Back.TryPop(_bed.Parcel, out _));
        _bed.Back.Compact();
        Assert.True(_bed.Back.IsCompactionRunning);
        // These turns, well over the threshold, are made while the compaction runs; they must not
        // push the slots off their path.
        _bed.Player.Walk(180f);
        _bed.Step(2);
        _bed.Player.Walk(90f);
        var frames = 0;
        // Gives up after 40 frames, so a compaction that does not finish fails the next assertion.
        while (_bed.Back.IsCompactionRunning && frames++ < 40)
        {
            _bed.Step();
        }

        Assert.False(_bed.Back.IsCompactionRunning);
        Assert.Same(top, _bed.Back.Slots[1].Transform);
        var place = _bed.BackShape.CalculateTargetSlotLocalPosition(1);
        Near(place, top.LocalPosition);
        Near(Vector3.UnitZ, _bed.BackSway.PlayerMoveDirection);

        // Waits long enough for a sway begun late, after the compaction, to show as a slot out of
        // place.
        _bed.Step(Settle);
        Near(place, top.LocalPosition);
    }

    [Fact]
    public void A_front_pile_compaction_stops_the_sway_and_alone_moves_the_slots_which_then_stay()
    {
        _bed.PushFront(_bed.Letter, _bed.Parcel, _bed.Letter);
        var top = _bed.Front.Slots[2].Transform;
        _bed.Player.Walk(0f);
        _bed.Step();
        _bed.Player.Walk(90f);
        _bed.Step();

        // Unlike the back stack, the front pile needs no Compact call here: the pop alone starts
        // the compaction.
        _bed.Front.Pop(_bed.Parcel);
        Assert.True(_bed.FrontCompaction.IsRunning);
        _bed.Player.Walk(180f);
        _bed.Step(2);
        _bed.Player.Walk(90f);
        var frames = 0;
        while (_bed.FrontCompaction.IsRunning && frames++ < 40)
        {
            _bed.Step();
        }

        Assert.False(_bed.FrontCompaction.IsRunning);
        // The former top slot ends one spacing above the bottom, the height of index 1.
        Near(new Vector3(0f, 0.25f, 0f), top.LocalPosition);
        Near(Vector3.UnitZ, _bed.FrontSway.PlayerMoveDirection);

        _bed.Step(Settle);
        Near(new Vector3(0f, 0.25f, 0f), top.LocalPosition);
    }

    [Fact]
    public void The_second_push_onto_the_back_stack_plays_the_puff_at_the_top_slot_once_the_push_has_landed()
    {
        _bed.PushBack(_bed.Letter);
        // Six frames are enough for a push to land, so the absence of an effect means that a first
        // item plays none.
        _bed.Step(6);
        Assert.Empty(PlayingEffects());

        _bed.PushBack(_bed.Letter);
        // After three frames the item is still on its way; two more bring the landing and the
        // puff.
        _bed.Step(3);
        Assert.Empty(PlayingEffects());
        _bed.Step(2);

        var puff = Assert.Single(PlayingEffects());
        Near(_bed.Back.Slots[1].Transform.Position, puff.Position);
    }

    [Fact]
    public void A_disabled_back_stack_sway_plays_no_puff()
    {
        // Switched off before the pushes, since the second of them would otherwise play the puff.
        _bed.BackSway.Enabled = false;

        _bed.PushBack(_bed.Letter, _bed.Letter, _bed.Letter);
        _bed.Step(6);

        Assert.Empty(PlayingEffects());
    }

    [Fact]
    public void Swaying_allocates_nothing_once_warmed_up()
    {
        TweenEngine.Of(_bed.World).SetCapacity(400, 100);
        _bed.PushBack(_bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter);
        _bed.PushFront(_bed.Letter, _bed.Parcel, _bed.Letter, _bed.Parcel);
        // Seven inputs held for three frames each make a cycle of 21 frames, so the counts 21, 210
        // and 420 used below are whole cycles.
        float?[] headings = [0f, 45f, null, 180f, 270f, null, 90f];

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // A new heading or a stop every third frame, so sways start and break off all the time.
                _bed.Player.Walk(headings[i / 3 % headings.Length]);
                _bed.Step();
            }
        }

        // Ten cycles of warm-up let lists and pools reach their working size before the
        // measurement.
        Frames(210);
        var allocated = AllocationWindow.Measure(() => Frames(21), () => Frames(420));

        // Less than one byte per frame: a single object allocated in each frame would exceed it,
        // while a small one-time allocation may pass.
        Assert.True(allocated < 420, $"{allocated} bytes over 420 frames");
    }

    /// <summary>
    /// An effect counts as playing while its object is active; inactive children are left out.
    /// </summary>
    private List<Transform> PlayingEffects() => _bed.Effects.Children.Where(c => c.GameObject.ActiveSelf).ToList();

    /// <summary>Fills the pile (five letters behind, five letters 0.25 apart in front) and gives its top slot.</summary>
    private Transform FillAndGetTop(string pile)
    {
        if (pile == "back")
        {
            _bed.PushBack(_bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter);
            return _bed.Back.Slots[^1].Transform;
        }

        _bed.PushFront(_bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter, _bed.Letter);
        return _bed.Front.Slots[^1].Transform;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value is needed because q and −q are the same rotation. The limit allows about
    /// half a degree of difference.
    /// </summary>
    private static void NearRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
