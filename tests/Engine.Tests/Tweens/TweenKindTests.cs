/*
 * Checks what the different kinds of tween write to their targets and when: moves, rotations,
 * scales, fades, value setters, punches and custom plugins. Tests set up a target, start a tween,
 * step the bed and compare the values with ones worked out by hand. A step is 0.125 s unless a
 * test changes it, so a 0.5 s tween takes four. Two small plugins at the end feed the tests of
 * custom kinds; they keep no state and get everything through their context.
 */
using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class TweenKindTests : IDisposable
{
    private readonly TweenTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_tween_that_sets_no_ease_uses_the_default_whether_or_not_its_node_was_pooled_before()
    {
        // No SetEase on either tween, so both must show the default ease at half time.
        var fresh = _bed.Create();
        var custom = TestPlugin.Instance;
        _bed.Engine.To(custom, fresh, new Vector3(1f, 0f, 0f), 0.5f, default(int));
        _bed.Step(2);
        TweenTestBed.Near(Easing.At(Easing.Default, 0.5f), fresh.Position.X, 1e-5f);
        // Runs the first tween to its end, so that its node is free for the second to take over;
        // an ease left on a reused node would show in the last check.
        _bed.Step(2);

        var recycled = _bed.Create();
        _bed.Engine.To(custom, recycled, new Vector3(1f, 0f, 0f), 0.5f, default(int));
        _bed.Step(2);
        TweenTestBed.Near(Easing.At(Easing.Default, 0.5f), recycled.Position.X, 1e-5f);
    }

    [Fact]
    public void A_move_advances_from_the_next_frame_and_ends_exactly_on_its_end()
    {
        var transform = _bed.Create();
        var tween = transform.MoveTo(new Vector3(4f, 0f, 0f), 0.5f).SetEase(Ease.Linear);

        // Making the tween moves nothing; the first change comes with the first step.
        Assert.Equal(Vector3.Zero, transform.Position);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _bed.Step();
            seen.Add(transform.Position.X);
        }

        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, seen);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_half_second_tween_ends_on_its_thirtieth_frame()
    {
        // 1/60 has no exact float, so thirty of them need not add up to exactly 0.5. The tween
        // must still be running after 29 frames, about 0.483 s, and over after 30.
        _bed.Host.DeltaTime = 1f / 60f;
        var tween = _bed.Create().MoveXTo(1f, 0.5f);

        _bed.Step(29);
        Assert.True(tween.IsActive);
        _bed.Step();

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Tweens_advance_at_the_update_point_so_late_handlers_see_the_frames_value()
    {
        var transform = _bed.Create();
        var seen = new List<float>();
        // Records x in the late update. If tweens advanced after it, the probe would see 0 and 0.5
        // instead of 0.5 and 1.
        _bed.World.Loop.AddLateUpdateHandler(new LateProbe(() => seen.Add(transform.Position.X)));
        transform.MoveXTo(1f, 0.25f).SetEase(Ease.Linear);

        _bed.Step(2);

        Assert.Equal(new[] { 0.5f, 1f }, seen);
    }

    [Fact]
    public void A_tween_reads_its_start_when_it_first_runs_not_when_made()
    {
        var transform = _bed.Create();
        transform.LocalMoveTo(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        transform.LocalPosition = new Vector3(0f, 2f, 0f);
        _bed.Step();
        transform.LocalPosition = new Vector3(0f, 6f, 0f); // still in the delay

        // The start is read as 6 when the delay ends, and an eighth of the way to 10 gives 6.5. A
        // start read at creation would give 1.25, and one read from the first change 3.
        _bed.Step(2); // 0.125 s past the delay

        Assert.Equal(6.5f, transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_world_move_of_a_child_ends_at_the_world_point_and_a_local_move_at_the_local_one()
    {
        var parent = _bed.Create("parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        var a = _bed.Create("a", parent);
        var b = _bed.Create("b", parent);

        a.MoveTo(new Vector3(1f, 2f, 3f), 0.25f);
        // Same numbers as the world move, but under a parent at x = 10 they end at world x 11.
        b.LocalMoveTo(new Vector3(1f, 2f, 3f), 0.25f);
        _bed.Step(2);

        TweenTestBed.Near(new Vector3(1f, 2f, 3f), a.Position);
        TweenTestBed.Near(new Vector3(11f, 2f, 3f), b.Position);
    }

    [Fact]
    public void A_relative_move_on_one_axis_moves_by_the_amount_and_leaves_the_other_axes_free()
    {
        var transform = _bed.Create();
        transform.Position = new Vector3(1f, 2f, 3f);
        transform.MoveYTo(0.5f, 0.25f).SetRelative().SetEase(Ease.Linear);
        _bed.Step();
        // Falls between two updates of the running tween, so a tween that wrote the whole vector
        // back would undo it. The y end is relative: 2 + 0.5.
        transform.Position = transform.Position with { X = 5f }; // someone else moves x meanwhile

        _bed.Step();

        TweenTestBed.Near(new Vector3(5f, 2.5f, 3f), transform.Position);
    }

    [Fact]
    public void Scale_from_zero_shows_zero_at_once_and_grows_to_the_end()
    {
        var transform = _bed.Create();
        // From writes its start straight away, so the object does not show a frame at full size
        // before growing.
        transform.ScaleTo(Vector3.One, 0.5f).From(Vector3.Zero).SetEase(Ease.Linear);

        Assert.Equal(Vector3.Zero, transform.LocalScale);
        _bed.Step(2);
        TweenTestBed.Near(new Vector3(0.5f), transform.LocalScale);
        _bed.Step(2);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void A_local_rotation_turns_the_shortest_way_to_its_euler_end()
    {
        var transform = _bed.Create();
        transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        // From 350 to 10 degrees is 20 the short way, through 0 at half time. The long way round
        // would be at 180 by then.
        transform.LocalRotateTo(new Vector3(0f, 10f, 0f), 0.5f).SetEase(Ease.Linear);

        _bed.Step(2);
        Assert.Equal(0f, MathUtil.Angle(transform.LocalRotation, Quaternion.Identity), 2);
        _bed.Step(2);
        Assert.Equal(10f, transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_world_rotation_ends_on_the_world_rotation_under_a_turned_parent()
    {
        var parent = _bed.Create("parent");
        // The turned parent makes local and world rotation differ, so writing the end as a local
        // rotation would miss it.
        parent.Rotation = MathUtil.AngleAxis(90f, Vector3.UnitY);
        var child = _bed.Create("child", parent);
        var end = MathUtil.AngleAxis(30f, Vector3.UnitX);

        child.RotateTo(end, 0.25f);
        _bed.Step(2);

        Assert.Equal(0f, MathUtil.Angle(end, child.Rotation), 2);
    }

    [Fact]
    public void An_endless_incremental_turn_by_spins_on_about_the_own_axis()
    {
        var transform = _bed.Create();
        // A full turn has the same start and end orientation, so the tween has to work with the
        // angle and not just interpolate between two rotations.
        transform.LocalRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        _bed.Step(2); // a quarter turn
        Assert.Equal(90f, transform.LocalEulerAngles.Z, 2);
        // 84 frames are 10.5 s and as many turns: 90 + 3780 degrees comes to 270 within a full
        // circle.
        _bed.Step(8 * 10 + 4); // ten more turns and a half
        Assert.Equal(270f, transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_fade_drives_a_mesh_renderers_alpha_and_keeps_its_colour()
    {
        var renderer = _bed.World.CreateObject("box").AddComponent<MeshRenderer>();
        // Three components leave alpha at 1, which is why half of the fade shows 0.5.
        renderer.Color = new Color(1f, 0.5f, 0.25f);

        var tween = renderer.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        _bed.Step(2);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), renderer.Color);
        Assert.Same(renderer, tween.Target);
        _bed.Step(2);
        Assert.Equal(0f, renderer.Color.A);
    }

    [Fact]
    public void Value_tweens_write_through_their_setter_and_call_back_after_each_update()
    {
        var number = 2f;
        var vector = Vector3.Zero;
        var seen = new List<float>();
        // These two end after two frames, and their setters must leave the exact end value in
        // place for the other two.
        _bed.Engine.To(() => number, v => number = v, 4f, 0.25f).SetEase(Ease.Linear);
        _bed.Engine.To(() => vector, v => vector = v, new Vector3(2f, 4f, 6f), 0.25f).SetEase(Ease.Linear);
        Tween counting = default;
        counting = _bed.Engine.Value(100f, 250f, 0.5f, _ => { }).SetEase(Ease.Linear);
        // Rebuilds the value from Elapsed: 150 over 0.5 s is 300 a second. The first frame gives
        // 137.5, rounded up to 138, so Elapsed must already be advanced when the callback runs.
        counting.OnUpdate(() => seen.Add(MathF.Ceiling(counting.Elapsed * 300f + 100f)));

        _bed.Step(4);

        Assert.Equal(4f, number);
        Assert.Equal(new Vector3(2f, 4f, 6f), vector);
        Assert.Equal(new[] { 138f, 175f, 213f, 250f }, seen);
    }

    [Fact]
    public void A_value_tween_from_a_given_start_hands_each_value_over()
    {
        var seen = new List<float>();
        _bed.Engine.Value(100f, 250f, 0.5f, v => seen.Add(v)).SetEase(Ease.Linear);

        // Four frames but five values, 37.5 apart, since the first was handed over before any
        // step.
        _bed.Step(4);

        Assert.Equal(new[] { 100f, 137.5f, 175f, 212.5f, 250f }, seen); // the start is set at once
    }

    [Fact]
    public void A_punch_swings_out_back_past_the_start_and_ends_exactly_at_the_start()
    {
        var transform = _bed.Create();
        var scales = new List<float>();
        // With these settings the punch makes one swing each way: the peak at a quarter of the
        // time, index 1, and the dip below the start at three quarters, index 5.
        transform.PunchScale(new Vector3(1f), 1f, vibrato: 0f, elasticity: 1f).SetEase(Ease.Linear)
            .OnUpdate(() => scales.Add(transform.LocalScale.X));

        _bed.Step(8);

        Assert.Equal(2f, scales[1], 4); // a quarter in: the full forward swing
        Assert.True(scales[5] < 1f, $"no back-swing: {string.Join(", ", scales)}");
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_stand_still()
    {
        var scaled = _bed.Create("scaled");
        var unscaled = _bed.Create("unscaled");
        // Stops scaled time altogether, while steps still bring real time to the tween that asked
        // for it.
        _bed.World.Time.TimeScale = 0f;

        scaled.MoveXTo(1f, 0.25f);
        unscaled.MoveXTo(1f, 0.25f).SetUnscaledTime();
        _bed.Step(2);

        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(1f, unscaled.Position.X);
    }

    [Fact]
    public void A_paused_tween_stands_still_until_played()
    {
        var transform = _bed.Create();
        var tween = transform.MoveXTo(1f, 0.5f).SetEase(Ease.Linear);
        _bed.Step();
        tween.Pause();
        // Paused frames are not made up later: the next played frame goes from 0.25 to 0.5.
        _bed.Step(3);
        Assert.Equal(0.25f, transform.Position.X);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _bed.Step();

        Assert.Equal(0.5f, transform.Position.X);
    }

    [Fact]
    public void Custom_plugins_get_start_end_time_ease_and_their_options()
    {
        var transform = _bed.Create();
        var tween = _bed.Engine.To(HopPlugin.Instance, transform, new Vector3(2f, 0f, 0f), 0.5f, new HopOptions(1f, Ease.Linear))
            .SetEase(Ease.Linear);
        // Options returns a reference into the tween, so the assignment changes the stored
        // options. The peak of 3, not 1, shows that the plugin sees the new height.
        tween.Options<HopOptions>() = tween.Options<HopOptions>() with { Height = 3f };

        var heights = new List<float>();
        tween.OnUpdate(() => heights.Add(transform.Position.Y));
        _bed.Step(4);

        Assert.Equal(new[] { 1.5f, 3f, 1.5f, 0f }, heights);
        Assert.Equal(new Vector3(2f, 0f, 0f), transform.Position);
    }

    /// <summary>
    /// Hands the late update to a delegate, so a test can sample values at that point of the frame.
    /// </summary>
    private sealed class LateProbe(Action onLate) : Vantrell.Engine.Loop.ILateUpdateHandler
    {
        public void OnLateUpdate() => onLate();
    }

    /// <summary>
    /// A record struct, so that a test can change one option with a with-expression and keep the
    /// others.
    /// </summary>
    private readonly record struct HopOptions(float Height, Ease HeightEase);

    /// <summary>x goes with the tween's ease; y rises and falls by the options' height under its own ease.</summary>
    private sealed class HopPlugin : Vector3TweenPlugin<HopOptions>
    {
        /// <summary>
        /// One instance can serve many tweens, because the plugin has no fields that belong to a
        /// single one.
        /// </summary>
        public static readonly HopPlugin Instance = new();

        /// <summary>
        /// Gives the start that Lerp works from. The target must be a Transform: the cast throws on
        /// another type, and null fails on reading Position.
        /// </summary>
        public override Vector3 ReadStart(object? target, in HopOptions options) => ((Vantrell.Engine.Scenes.Transform)target!).Position;

        public override void Apply(in TweenPluginContext<Vector3, HopOptions> context)
        {
            // Splits the tween into a rise and a fall of equal length. For 0.5 s, half is 0.25: at
            // 0.125 the rise gives 0.5, at 0.25 the second branch starts with 1 - 0 = 1, at 0.375
            // it gives 0.5 and at the end 0. Times a height of 3 that makes 1.5, 3, 1.5, 0.
            var half = context.Duration / 2f;
            var y = context.Elapsed < half
                ? context.Evaluate(context.Options.HeightEase, context.Elapsed, half)
                : 1f - context.Evaluate(context.Options.HeightEase, context.Elapsed - half, half);
            // Supplies x and z under the tween's own ease; its y is dropped in favour of the hop,
            // so y is an absolute height and not an offset from the start.
            var flat = Lerp(context);
            ((Vantrell.Engine.Scenes.Transform)context.Target!).Position = new Vector3(flat.X, y * context.Options.Height, flat.Z);
        }
    }

    /// <summary>A plugin kind no capacity pre-fills, so its first tween is made fresh.</summary>
    private sealed class TestPlugin : Vector3TweenPlugin<int>
    {
        public static readonly TestPlugin Instance = new();

        /// <summary>
        /// The int option is ignored; the type merely fills the plugin's options parameter.
        /// </summary>
        public override Vector3 ReadStart(object? target, in int options) => ((Vantrell.Engine.Scenes.Transform)target!).Position;

        /// <summary>
        /// Writes the plain interpolation, so the position shows the tween's ease directly, which
        /// the default ease test compares.
        /// </summary>
        public override void Apply(in TweenPluginContext<Vector3, int> context) =>
            ((Vantrell.Engine.Scenes.Transform)context.Target!).Position = Lerp(context);
    }
}
