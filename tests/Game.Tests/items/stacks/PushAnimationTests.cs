/*
 * Checks the push animations, and the move and rotation tweens under them, against positions
 * worked out by hand. A test builds a slot and an item with Create, starts an animation, advances
 * the host frame by frame and compares the pose through Near or NearAngle. The host owns the world
 * and is new for each test, and Tweens finds that world's engine to tell whether an item is still
 * being animated. Nothing moves between calls to Step, so assertions placed before the first one
 * see the starting pose.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Stacks;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Items.Stacks;

/// <summary>Flights into slots, sampled every 0.05 s.</summary>
public sealed class PushAnimationTests : IDisposable
{
    /// <summary>
    /// A 0.2 s animation therefore takes four frames, sampled at u = 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private readonly HeadlessHost _host = new(0.05f);

    private World World => _host.World;

    private TweenEngine Tweens => TweenEngine.Of(World);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_default_fly_rises_falls_and_spins_twice_into_a_slot_two_units_away()
    {
        var slot = Create("slot");
        slot.Position = new Vector3(2f, 0f, 0f);
        var item = Create("item", slot);
        var fly = Create("animation").GameObject.AddComponent<ItemStackFlyPushAnimation>();

        fly.RunPushAnimation(item.GameObject, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(0.2f, fly.PushDuration);
        Assert.Equal(Vector3.Zero, item.Position);
        // The height follows a parabola with its peak of 1 at u = 0.5, for example 4 × 0.25 × 0.75
        // = 0.75, while the distance grows evenly as 2u.
        float[] heights = { 0.75f, 1f, 0.75f, 0f };
        float[] distances = { 0.5f, 1f, 1.5f, 2f };
        // Two spins make 720 degrees, eased slowly in and out: 2 × 0.25² = 0.125 of the way gives
        // 90. NearAngle compares modulo a full turn, so 630 matches a reading of 270.
        float[] spins = { 90f, 360f, 630f, 720f };
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            Near(heights[i], item.Position.Y);
            Near(distances[i], item.Position.X);
            NearAngle(spins[i], item.LocalEulerAngles.Y);
        }

        Assert.False(Tweens.IsTweening(item.GameObject));
        // The end pose is compared exactly, without tolerance, because the item must come to rest
        // precisely in its slot.
        Assert.Equal(Vector3.Zero, item.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.LocalRotation);
    }

    [Fact]
    public void Killing_a_fly_by_its_item_or_by_the_item_transform_stops_it()
    {
        var item = Create("item", Create("slot"));
        var fly = Create("animation").GameObject.AddComponent<ItemStackFlyPushAnimation>();

        fly.RunPushAnimation(item.GameObject, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        fly.KillPushAnimation(item.GameObject);
        Assert.False(Tweens.IsTweening(item.GameObject));

        // Started again because the first flight is already gone. KillTweens then reports 1 for
        // the whole flight, move and turn together.
        fly.RunPushAnimation(item.GameObject, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(1, item.KillTweens());
        _host.Step();
        // A surviving tween would have carried the item away from its start in this frame.
        Assert.Equal(new Vector3(3f, 0f, 0f), item.Position);
    }

    [Fact]
    public void A_move_without_raise_from_above_the_end_stays_level_then_falls_without_a_jump()
    {
        var item = Create("item", Create("parent"));
        item.LocalPosition = new Vector3(0f, 2f, 0f);
        // The first argument is the local end, the second the world start: a one-second drop from
        // 2 to 0 with no raise set.
        item.DoLocalMoveFromStaticWorldPoint(Vector3.Zero, new Vector3(0f, 2f, 0f), 1f, AxisConstraint.All)
            .SetRaiseEase(Ease.OutQuad)
            .SetFallEase(Ease.InQuad);

        // With 0.05 s frames, heights[i] is sampled at u = (i + 1) / 20.
        var heights = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            _host.Step();
            heights.Add(item.LocalPosition.Y);
        }

        Near(2f, heights[8]); // u = 0.45
        Near(2f, heights[9]); // u = 0.5: the peak is the start
        // The fall fills the second half, so u = 0.55 is 0.1 into it, and the squared ease gives 2
        // − 0.02 = 1.98.
        Near(2f - 2f * 0.01f, heights[10]); // InQuad of 0.1
        Near(2f - 2f * 0.04f, heights[11]);
    }

    [Fact]
    public void A_move_starts_from_its_world_point_while_the_parent_moves_and_ends_at_the_local_end()
    {
        var parent = Create("parent");
        parent.Position = new Vector3(2f, 0f, 0f);
        var item = Create("item", parent);
        item.DoLocalMoveFromStaticWorldPoint(Vector3.Zero, Vector3.Zero, 0.2f, AxisConstraint.All).SetEase(Ease.Linear);

        _host.Step();
        // The parent moves a quarter of the way through. The start must stay at world 0: kept as
        // the local offset −2, it would put the item at 3 on the next frame instead of 2.
        parent.Position = new Vector3(4f, 0f, 0f);
        _host.Step();

        Near(2f, item.Position.X); // halfway from world 0 to the parent's new place
        _host.Step(2);
        Assert.Equal(new Vector3(4f, 0f, 0f), item.Position);
    }

    [Fact]
    public void A_move_writes_only_its_constrained_axes()
    {
        var item = Create("item");
        item.LocalPosition = new Vector3(7f, 7f, 7f);

        // Y is left out of the constraint, so it keeps its 7 while X and Z reach 1. The move lasts
        // two frames; the third shows that the result stays.
        item.DoLocalMoveFromStaticWorldPoint(new Vector3(1f, 1f, 1f), Vector3.Zero, 0.1f, AxisConstraint.X | AxisConstraint.Z);
        _host.Step(3);

        Assert.Equal(new Vector3(1f, 7f, 1f), item.LocalPosition);
    }

    [Fact]
    public void A_turn_without_spins_is_a_slerp_from_the_start_taken_relative_to_the_parent()
    {
        var parent = Create("parent");
        // A world start of identity is −90 degrees as seen from this parent, so halfway to local
        // identity must read −45. Taken as a local start, it would read 0 throughout.
        parent.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        var item = Create("item", parent);

        item.DoLocalRotateFromStaticWorldRotation(Quaternion.Identity, Quaternion.Identity, 0.2f).SetEase(Ease.Linear);
        _host.Step(2);

        NearAngle(-45f, item.LocalEulerAngles.Y);
        _host.Step(2);
        Assert.True(MathUtil.Angle(Quaternion.Identity, item.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(1, 180f)]
    [InlineData(2, 360f)]
    [InlineData(3, 180f)] // 540 degrees
    public void Halfway_through_a_turn_the_spins_have_made_half_their_turns(int spinCount, float expected)
    {
        var item = Create("item");

        // Start and end are the same rotation, so whatever turn is seen comes from the spins
        // alone: 3 × 360 × 0.5 = 540, which reads as 180.
        item.DoLocalRotateFromStaticWorldRotation(Quaternion.Identity, Quaternion.Identity, 0.2f)
            .SetSpinCount(spinCount)
            .SetEase(Ease.Linear);
        _host.Step(2);

        NearAngle(expected, item.LocalEulerAngles.Y);
    }

    [Fact]
    public void The_appear_animation_puts_the_item_in_its_slot_and_grows_it()
    {
        var item = Create("item", Create("slot"));
        // Placed away from the slot so that the jump to local zero, made before the first frame,
        // is visible.
        item.LocalPosition = new Vector3(3f, 3f, 3f);
        var appear = Create("animation").GameObject.AddComponent<ItemStackAppearPushAnimation>();

        appear.RunPushAnimation(item.GameObject, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(Vector3.Zero, item.LocalPosition);
        _host.Step(2);
        Near(0.5f, item.LocalScale.X);
        _host.Step(2);
        Assert.Equal(Vector3.One, item.LocalScale);
    }

    [Fact]
    public void The_anchor_fly_ignores_the_given_start_and_leaves_from_its_anchor()
    {
        var anchor = Create("chute");
        anchor.Position = new Vector3(0f, 3f, -5f);
        var item = Create("item", Create("slot"));
        var holder = Create("animation").GameObject;
        var fromAnchor = holder.AddComponent<ItemStackFromAnchorFlyPushAnimation>();
        // The fly that does the work must be handed over before the run; the reported duration of
        // 0.2 s matches that fly's.
        fromAnchor.Configure(holder.AddComponent<ItemStackFlyPushAnimation>(), anchor);

        // The start of (9, 9, 9) is a decoy: the item must appear at the anchor instead.
        fromAnchor.RunPushAnimation(item.GameObject, new Vector3(9f, 9f, 9f), Quaternion.Identity);

        Assert.Equal(anchor.Position, item.Position);
        Assert.Equal(0.2f, fromAnchor.PushDuration);
        _host.Step(4);
        Assert.Equal(Vector3.Zero, item.Position);
    }

    [Fact]
    public void The_stub_leaves_the_item_where_it_started()
    {
        var item = Create("item", Create("slot"));
        // The slot lies at the origin, so an item still at (5, 1, 5) after four frames shows that
        // the stub neither moves nor snaps it.
        item.Position = new Vector3(5f, 1f, 5f);
        var stub = Create("animation").GameObject.AddComponent<ItemStackPushStubAnimation>();

        stub.RunPushAnimation(item.GameObject, item.Position, Quaternion.Identity);
        _host.Step(4);

        Assert.Equal(0f, stub.PushDuration);
        Assert.Equal(new Vector3(5f, 1f, 5f), item.Position);
    }

    [Fact]
    public void A_custom_stack_fly_rises_to_its_height_without_turning_more_than_to_its_slot()
    {
        var item = Create("item", Create("slot"));
        item.Position = new Vector3(-2f, 0f, 0f);
        item.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        var fly = Create("animation").GameObject.AddComponent<FlyCustomStackPushAnimation>();
        fly.Configure(0.2f, 2f);

        // No start is passed: the flight leaves from the item's present pose, two units to the
        // side and turned by 90 degrees.
        fly.PlayPushAnimation(item);
        _host.Step(2);

        Near(2f, item.Position.Y);
        NearAngle(90f * 0.25f, item.LocalEulerAngles.Y); // the default ease (OutQuad) at one half is 0.75 of the way
        _host.Step(2);
        Assert.Equal(Vector3.Zero, item.Position);
        Assert.False(Tweens.IsTweening(item.GameObject));
    }

    private Transform Create(string name, Transform? parent = null) => World.CreateObject(name, parent).Transform;

    /// <summary>
    /// The tolerance absorbs the float error of accumulated frame times and easing.
    /// </summary>
    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) <= 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Shifting by 180 before folding and back afterwards gives the signed shortest difference.
    /// Expected −45 against a reading of 315 becomes 540, folds to 180 and ends as 0.
    /// </summary>
    private static void NearAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathUtil.NormalizeAngle(actual - expected + 180f) - 180f) < 0.1f, $"expected {expected} degrees, got {actual}");
}
