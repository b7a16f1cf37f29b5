/*
 * Drives a camera brain in a headless world and checks which virtual camera it shows, how it
 * blends between two, and how body and aim components place a shot. The constructor puts a Camera
 * and a CameraBrain on one object with a linear blend of one second; tests add virtual cameras
 * with Shot and step the host. The brain takes up a change of priority or activity at its next
 * update, and the update that starts a blend leaves it at progress 0. So n steps after a switch
 * give n - 1 frames of progress, each worth 0.125.
 */
using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly the one second
    /// of the default blend and frame counts can be asserted without drift.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly HeadlessHost _host = new(Frame);
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var main = World.CreateObject("Main Camera");
        _camera = main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
        // With one second and a linear style, progress, incoming weight and elapsed seconds are
        // the same number, which keeps the expected positions easy to work out.
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
    }

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_live_camera_of_highest_priority_shows_and_ties_go_to_the_one_enabled_last()
    {
        // A cut shows each winner within the same step, so positions can be compared exactly.
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        var a = Shot("A", 10, new Vector3(0f, 0f, 0f));
        var b = Shot("B", 10, new Vector3(10f, 0f, 0f));
        var low = Shot("Low", 5, new Vector3(20f, 0f, 0f));

        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10f, 0f, 0f), _camera.Transform.Position);

        // With B gone, A wins at 10 over Low at 5, although Low was enabled later: order only
        // decides between equal priorities.
        b.GameObject.SetActive(false);
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);

        low.Priority = 11;
        _host.Step();
        Assert.Same(low, _brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(20f, 0f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void A_switch_blends_over_its_time_frame_by_frame_and_its_end_is_seen()
    {
        Shot("Player", 10, Vector3.Zero);
        _host.Step();
        Assert.False(_brain.IsBlending); // the first camera shows at once

        var focus = Shot("Focus", 11, new Vector3(8f, 0f, 0f));
        Assert.False(_brain.IsBlending); // not before the brain's next update
        _host.Step();
        Assert.True(_brain.IsBlending);
        Assert.Same(focus, _brain.ActiveVirtualCamera);
        Assert.Equal(0f, _brain.BlendProgress);

        // Four frames of 0.125 make 0.5, halfway from x = 0 to x = 8.
        _host.Step(4);
        Assert.Equal(0.5f, _brain.BlendProgress, 5);
        Assert.Equal(4f, _camera.Transform.Position.X, 4);

        // The other half takes four more frames. Progress stays readable as 1 after the blend has
        // ended, so callers can see that it finished.
        var frames = _host.RunUntil(() => !_brain.IsBlending, 100);
        Assert.Equal(4, frames);
        Assert.Equal(8f, _camera.Transform.Position.X, 4);
        Assert.Equal(1f, _brain.BlendProgress);
    }

    /// <summary>
    /// EaseInOut at 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625. The EaseIn and EaseOut rows mirror
    /// each other and add up to 1, as do HardIn and HardOut.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.5f, 0.375f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.5f, 0.625f)]
    [InlineData(CameraBlendStyle.HardIn, 0.5f, 0.125f)]
    [InlineData(CameraBlendStyle.HardOut, 0.5f, 0.875f)]
    [InlineData(CameraBlendStyle.Cut, 0f, 1f)]
    [InlineData(CameraBlendStyle.Custom, 0.5f, 0.25f)] // the curve below
    [InlineData(CameraBlendStyle.Linear, 2f, 1f)] // progress is clamped
    public void Blend_styles_give_the_incoming_weight(CameraBlendStyle style, float progress, float weight)
    {
        // The curve reaches 1 only at time 2, so progress 0.5 gives 0.25 and not 0.5: progress is
        // used as curve time without scaling. Every row gets the curve, but only Custom reads it,
        // as the Linear row at 0.5 shows.
        var definition = new CameraBlendDefinition(style, 1f, AnimationCurve.Linear(0f, 0f, 2f, 1f));

        Assert.Equal(weight, definition.Evaluate(progress), 5);
    }

    [Fact]
    public void A_custom_curve_shapes_the_blend_in_the_brain()
    {
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Custom, 1f, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        Shot("Player", 10, Vector3.Zero);
        _host.Step();
        Shot("Focus", 11, new Vector3(8f, 0f, 0f));

        // The first step starts the blend at 0 and the other two add 0.125 each. A linear blend
        // would put the camera at x = 2 here; the curve gives 1.25.
        _host.Step(3); // progress 0.25

        Assert.Equal(8f * 0.15625f, _camera.Transform.Position.X, 4);
    }

    /// <summary>
    /// Either condition is enough alone: the cut has a time of one second, and the linear blend has
    /// none.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Cut, 1f)]
    [InlineData(CameraBlendStyle.Linear, 0f)]
    public void A_cut_or_a_zero_time_shows_the_new_camera_at_once(CameraBlendStyle style, float time)
    {
        _brain.DefaultBlend = new CameraBlendDefinition(style, time);
        Shot("Player", 10, Vector3.Zero);
        _host.Step();
        Shot("Focus", 11, new Vector3(8f, 0f, 0f));

        _host.Step();

        Assert.False(_brain.IsBlending);
        Assert.Equal(8f, _camera.Transform.Position.X);
    }

    [Fact]
    public void A_manual_update_takes_a_change_up_at_once_and_a_second_update_in_a_frame_adds_no_time()
    {
        Shot("Player", 10, Vector3.Zero);
        _host.Step();
        Shot("Focus", 11, new Vector3(8f, 0f, 0f));

        _brain.ManualUpdate();
        Assert.True(_brain.IsBlending);
        Assert.Equal(0f, _brain.BlendProgress);

        // The step adds one frame of progress; the manual update after it falls in the same frame
        // and must not double it to 0.25.
        _host.Step();
        _brain.ManualUpdate();
        Assert.Equal(Frame, _brain.BlendProgress, 5);
    }

    [Fact]
    public void In_manual_mode_only_manual_updates_move_the_camera()
    {
        // Set before the first step, so the brain has never chosen a camera when the test expects
        // null.
        _brain.UpdateMethod = CameraBrainUpdateMethod.Manual;
        Shot("Player", 10, new Vector3(3f, 0f, 0f));

        _host.Step(3);
        Assert.Null(_brain.ActiveVirtualCamera);

        _brain.ManualUpdate();
        Assert.Equal(3f, _camera.Transform.Position.X);
    }

    [Fact]
    public void The_blend_override_hook_chooses_the_blend_of_a_switch()
    {
        var player = Shot("Player", 10, Vector3.Zero);
        var focus = Shot("Focus", 5, new Vector3(8f, 0f, 0f));
        var seen = new List<(VirtualCamera From, VirtualCamera To, float DefaultTime)>();
        // The hook gets both cameras, the default blend and the brain, and what it returns is used
        // for the switch. Here only switches to Focus are shortened to half a second.
        CameraSystem.Of(World).BlendOverride = (from, to, defaultBlend, owner) =>
        {
            seen.Add((from, to, defaultBlend.Time));
            Assert.Same(_brain, owner);
            return to == focus ? new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f) : defaultBlend;
        };
        // Shows Player as the first camera. There is nothing to blend from, so the hook is not
        // asked, and the list ends with just the two later switches.
        _host.Step();

        focus.Priority = 11;
        _host.Step();
        Assert.Equal(0.5f, _brain.ActiveBlend!.Duration);
        // The blend has to finish first, so that the switch back starts from Focus alone.
        _host.RunUntil(() => !_brain.IsBlending, 100);
        // 9 is below Player's 10, so Player takes over again with the default second.
        focus.Priority = 9;
        _host.Step();

        Assert.Equal(1f, _brain.ActiveBlend!.Duration);
        Assert.Equal(new[] { (player, focus, 1f), (focus, player, 1f) }, seen);
    }

    [Fact]
    public void A_switch_during_a_blend_blends_on_from_where_the_camera_is_and_keeps_using_the_first_camera_until_its_blend_ends()
    {
        var player = Shot("Player", 10, Vector3.Zero);
        _host.Step();
        var first = Shot("First", 11, new Vector3(8f, 0f, 0f));
        _host.Step(5); // the first blend halfway: x = 4
        Assert.Equal(4f, _camera.Transform.Position.X, 4);

        var second = Shot("Second", 12, new Vector3(8f, 8f, 0f));
        // The new blend starts at weight 0, so the picture is still that of the first one, which
        // has moved on to 5/8 of the way: x = 5.
        _host.Step();
        var blend = _brain.ActiveBlend!;
        Assert.Equal(5f, _camera.Transform.Position.X, 4); // no jump: the first blend goes on underneath
        Assert.True(blend.Uses(player) && blend.Uses(first) && blend.Uses(second));

        // The first blend needs three more frames to reach 1, so four are enough. The same blend
        // object then drops Player and holds First directly as its outgoing camera.
        _host.Step(4); // the first blend is over; its camera stands for it
        Assert.False(blend.Uses(player));
        Assert.Same(first, blend.CameraA);

        _host.RunUntil(() => !_brain.IsBlending, 100);
        Assert.Equal(new Vector3(8f, 8f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void A_follow_body_and_aim_place_the_camera_on_its_target_and_the_lens_reaches_the_camera()
    {
        var target = World.CreateObject("Player").Transform;
        target.Position = new Vector3(5f, 0f, 5f);
        var shot = Shot("Follow", 10, Vector3.Zero);
        shot.Follow = target;
        shot.LookAt = target;
        shot.Lens = new LensSettings { FieldOfView = 40f };
        // Target (5, 0, 5) plus this offset gives (5, 10, -5), whatever position the shot was
        // created at.
        shot.GameObject.AddComponent<FollowBody>().FollowOffset = new Vector3(0f, 10f, -10f);
        // Raises the aim point to (5, 1, 5); seen from (5, 10, -5) it lies in direction (0, -9,
        // 10), the forward vector expected below.
        shot.GameObject.AddComponent<AimComposer>().TrackedObjectOffset = new Vector3(0f, 1f, 0f);

        _host.Step();

        Assert.Equal(new Vector3(5f, 10f, -5f), _camera.Transform.Position);
        var forward = Vector3.Normalize(new Vector3(0f, -9f, 10f));
        Assert.True(Vector3.Distance(forward, _camera.Transform.Forward) < 1e-4f);
        Assert.Equal(40f, _camera.FieldOfView);

        target.Position = new Vector3(9f, 0f, 5f);
        _host.Step();
        Assert.Equal(new Vector3(9f, 10f, -5f), _camera.Transform.Position);
    }

    [Fact]
    public void A_framing_body_keeps_the_target_at_the_camera_distance_along_the_view()
    {
        var target = World.CreateObject("Player").Transform;
        target.Position = new Vector3(2f, 0f, 2f);
        var shot = Shot("Frame", 10, Vector3.Zero);
        shot.Transform.Rotation = MathUtil.FromEulerDegrees(45f, 0f, 0f);
        shot.Follow = target;
        var body = shot.GameObject.AddComponent<FramingBody>();
        body.CameraDistance = 10f;
        body.TrackedObjectOffset = new Vector3(0f, 1f, 0f);

        _host.Step();

        // The point framed is the target plus its offset, (2, 1, 2), and the camera backs off from
        // it by 10 along its own forward axis. The rotation brings in rounding, hence the
        // tolerance.
        var expected = new Vector3(2f, 1f, 2f) - shot.Transform.Forward * 10f;
        Assert.True(Vector3.Distance(expected, _camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Damping_closes_the_gap_over_its_time_and_a_camera_that_becomes_live_starts_in_place()
    {
        var target = World.CreateObject("Player").Transform;
        // Starts 50 units away from the target, so damping on the first update would leave the
        // camera visibly short of it.
        var shot = Shot("Follow", 10, new Vector3(50f, 0f, 0f));
        shot.Follow = target;
        var body = shot.GameObject.AddComponent<FollowBody>();
        body.FollowOffset = Vector3.Zero;
        body.Damping = new Vector3(1f);

        _host.Step();
        Assert.Equal(Vector3.Zero, _camera.Transform.Position); // no damping on the first update

        target.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        var x = _camera.Transform.Position.X;
        // After one frame the camera must have moved without having arrived; a second later it
        // must have closed at least 98% of the gap.
        Assert.InRange(x, 1f, 9f);
        _host.RunSeconds(1f);
        Assert.InRange(_camera.Transform.Position.X, 9.8f, 10f);
    }

    [Fact]
    public void Following_a_moving_target_allocates_nothing_per_frame()
    {
        var target = World.CreateObject("Player").Transform;
        var shot = Shot("Follow", 10, Vector3.Zero);
        shot.Follow = target;
        shot.LookAt = target;
        shot.GameObject.AddComponent<FollowBody>().Damping = new Vector3(0.5f);
        shot.GameObject.AddComponent<AimComposer>();
        // Lets the camera go live and one-time allocations happen before the measurement starts.
        _host.Step(20);

        // Counts this thread only, so tests running in parallel on other threads do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
        {
            target.Position = new Vector3(i * 0.1f, 0f, 0f);
            _host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Less than one byte per frame: even a single small object each frame would go far beyond
        // this, while a rare stray allocation may pass.
        Assert.True(allocated < 400, $"{allocated} bytes over 400 frames");
    }

    /// <summary>
    /// Gives each virtual camera its own object, active from the start. The order of calls matters
    /// when priorities are equal, and nothing shows until the brain updates.
    /// </summary>
    private VirtualCamera Shot(string name, int priority, Vector3 position)
    {
        var shot = World.CreateObject(name);
        shot.Transform.Position = position;
        var camera = shot.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
