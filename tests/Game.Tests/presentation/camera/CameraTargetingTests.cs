/*
 * Exercises the queue of camera focus requests. One request is served at a time by a pooled
 * virtual camera ranked one above the player camera, and the brain blends the game camera to it. A
 * handle is started, then focused once the blend has ended, and holds the view until Finish lets
 * the next request or the player camera take over. Time moves only when a test steps the host,
 * directly or through the bed's RunUntil methods. The default bed blends for 0.25 seconds, while a
 * bed built with Cut arrives inside the enqueue.
 */
using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Cameras;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Presentation.Cameras;

public sealed class CameraTargetingTests : IDisposable
{
    private readonly CameraTestBed _bed = new();
    /// <summary>
    /// Target names in order of arrival, filled by the Enqueue helper; requests made directly on
    /// Targeting are not recorded here.
    /// </summary>
    private readonly List<string> _focused = new();

    public void Dispose() => _bed.Dispose();

    private CameraTargetingService Targeting => _bed.Targeting;

    private CameraBrain Brain => _bed.Brain;

    [Fact]
    public void Requests_are_served_in_order_and_each_finish_goes_on_to_the_next_then_back_to_the_player()
    {
        var a = Enqueue("TargetA");
        // Read before any step: the enqueue has already made the focus camera active. After the
        // hand-over this property would return the next camera.
        var cameraA = Brain.ActiveVirtualCamera!;
        var b = Enqueue("TargetB");
        var c = Enqueue("TargetC");

        Assert.True(a.IsProcessingStarted);
        Assert.False(b.IsProcessingStarted || c.IsProcessingStarted);
        Assert.True(Brain.IsBlending); // the enqueue updated the brain by hand
        // 10 + 1 = 11, which outranks the player camera and makes the brain choose this one.
        Assert.Equal(CameraTestBed.PlayerPriority + 1, cameraA.Priority);
        Assert.True(Targeting.IsRunningTarget(_bed.Target("TargetA")));

        _bed.RunUntilFocused(a);
        // TargetA at (10, 0, 0) plus the player camera's offset (0, 12, -12).
        AssertNear(new Vector3(10f, 12f, -12f), _bed.GameCameraPosition);
        _bed.Host.Step(30);
        Assert.False(b.IsProcessingStarted); // the view is held until Finish

        a.Finish();
        _bed.Host.Step();
        Assert.True(b.IsProcessingStarted);
        // Released, the camera drops to 10 - 1 = 9, below the player camera, so the brain cannot
        // choose it again while it is still blending out.
        Assert.Equal(CameraTestBed.PlayerPriority - 1, cameraA.Priority);
        var cameraB = Brain.ActiveVirtualCamera!;
        Assert.NotSame(cameraA, cameraB);
        // Straight on from one focus camera to the next, not through the player camera.
        Assert.Same(cameraA, Brain.ActiveBlend!.CameraA);
        Assert.False(Brain.ActiveBlend.Uses(_bed.PlayerCamera));

        _bed.RunUntilFocused(b);
        AssertNear(new Vector3(0f, 12f, 8f), _bed.GameCameraPosition);
        b.Finish();
        _bed.Host.Step();
        Assert.True(c.IsProcessingStarted);
        _bed.RunUntilFocused(c);
        c.Finish();
        _bed.Host.Step();

        Assert.Same(_bed.PlayerCamera, Brain.ActiveVirtualCamera);
        Assert.False(Targeting.IsRunningTarget(_bed.Target("TargetC")));
        // The player camera is active as soon as C is released, but the game camera reaches its
        // pose only when the blend back has ended.
        _bed.RunUntilBlendEnds();
        AssertNear(CameraTestBed.FollowOffset, _bed.GameCameraPosition);
        Assert.Equal(new[] { "TargetA", "TargetB", "TargetC" }, _focused);
    }

    [Fact]
    public void A_handle_is_focused_only_once_the_brain_has_stopped_blending_on_its_camera()
    {
        var handle = Enqueue("TargetA");
        var camera = Brain.ActiveVirtualCamera!;

        var frames = _bed.RunUntilFocused(handle);

        // More than one frame shows that the handle did not become focused at the start of the
        // blend; 0.25 seconds is about 15 frames at 60 per second.
        Assert.True(frames > 1);
        Assert.False(Brain.IsBlending);
        Assert.Same(camera, Brain.ActiveVirtualCamera);
        // A wait requested after arrival is complete at once and needs no further frame.
        Assert.True(handle.WaitForFocusAsync(CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void With_a_cutting_brain_the_handle_is_focused_inside_the_enqueue()
    {
        using var bed = new CameraTestBed(CameraBlendStyle.Cut, 0f);

        var handle = bed.Targeting.Enqueue(bed.Target("TargetA"));

        // Nothing has stepped the host since the enqueue, so start, cut and focus all happened
        // within that call.
        Assert.True(handle.IsFocused);
        Assert.True(handle.WaitForFocusAsync(CancellationToken.None).IsCompletedSuccessfully);
        AssertNear(new Vector3(10f, 12f, -12f), bed.GameCameraPosition);
    }

    [Fact]
    public void A_handle_finished_before_arrival_still_travels_and_is_released_in_the_step_it_is_focused()
    {
        var handle = Enqueue("TargetA");
        var camera = Brain.ActiveVirtualCamera!;
        // Finishing early does not stop the journey. The handle is only marked, and the service
        // acts on the mark when the camera arrives.
        handle.Finish();

        _bed.RunUntilFocused(handle);

        AssertNear(new Vector3(10f, 12f, -12f), _bed.GameCameraPosition);
        Assert.False(Targeting.IsRunningTarget(_bed.Target("TargetA")));
        // RunUntilFocused stops at the first frame that shows the focus, so a priority of 9 here
        // means the release happened in that same step.
        Assert.Equal(CameraTestBed.PlayerPriority - 1, camera.Priority);
        Assert.Same(_bed.PlayerCamera, Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_handle_finished_while_queued_is_still_visited_when_its_turn_comes()
    {
        var a = Enqueue("TargetA");
        var b = Enqueue("TargetB");
        // B has not started yet. Finishing it leaves it in the queue, so it is still visited and
        // reported as focused after A.
        b.Finish();
        _bed.RunUntilFocused(a);
        a.Finish();

        _bed.RunUntilFocused(b);

        AssertNear(new Vector3(0f, 12f, 8f), _bed.GameCameraPosition);
        Assert.False(Targeting.IsRunningTarget(_bed.Target("TargetB")));
        Assert.Same(_bed.PlayerCamera, Brain.ActiveVirtualCamera);
        Assert.Equal(new[] { "TargetA", "TargetB" }, _focused);
    }

    [Fact]
    public void The_pool_takes_a_camera_back_once_the_brain_has_blended_away_from_it_and_hands_it_out_again()
    {
        var a = Enqueue("TargetA");
        var cameraA = Brain.ActiveVirtualCamera!;
        var b = Enqueue("TargetB");
        _bed.RunUntilFocused(a);
        a.Finish();
        _bed.Host.Step();
        var cameraB = Brain.ActiveVirtualCamera!;

        // The first camera is still part of the blend, so the next request needed a second one.
        Assert.Equal("VirtualCamerasPool_vcam_00", cameraA.Name);
        Assert.Equal("VirtualCamerasPool_vcam_01", cameraB.Name);
        Assert.Same(_bed.Find("VirtualCameras").Transform, cameraA.Transform.Parent);
        // A is released but still fades out in the blend to B, so it must not be in the pool yet;
        // reusing it now would make the outgoing view jump.
        Assert.Equal(0, Targeting.Pool.PooledCount);

        _bed.RunUntilFocused(b);
        // B's focus means the blend away from A has ended, so A is now switched off, has lost its
        // target and counts as pooled.
        Assert.False(cameraA.GameObject.ActiveSelf);
        Assert.Null(cameraA.Follow);
        Assert.Equal(1, Targeting.Pool.PooledCount);
        b.Finish();
        _bed.Host.Step();
        _bed.RunUntilBlendEnds();
        _bed.Host.Step();
        // B came back in the same way once the blend to the player had ended, taking the count
        // from 1 to 2.
        Assert.Equal(2, Targeting.Pool.PooledCount);

        Enqueue("TargetC");

        Assert.Same(cameraB, Brain.ActiveVirtualCamera); // the last one returned goes out first
        Assert.True(cameraB.GameObject.ActiveSelf);
        Assert.Same(_bed.Target("TargetC"), cameraB.Follow);
        Assert.Equal(CameraTestBed.PlayerPriority + 1, cameraB.Priority);
        // Still two, so the third request was served by reuse and nothing was cloned.
        Assert.Equal(2, Targeting.Pool.InstantiatedCameraCount);
    }

    [Fact]
    public void After_a_cut_back_the_released_camera_stays_out_of_the_pool_until_a_later_blend()
    {
        using var bed = new CameraTestBed(CameraBlendStyle.Cut, 0f);
        var a = bed.Targeting.Enqueue(bed.Target("TargetA"));
        var cameraA = bed.Brain.ActiveVirtualCamera!;
        a.Finish();
        // The way back is a cut, so there is no blend whose end could send the camera home. It
        // stays active and unpooled through all three steps.
        bed.Host.Step(3);

        Assert.Same(bed.PlayerCamera, bed.Brain.ActiveVirtualCamera);
        Assert.True(cameraA.GameObject.ActiveSelf);
        Assert.Equal(0, bed.Targeting.Pool.PooledCount);

        bed.Targeting.Enqueue(bed.Target("TargetB"));

        Assert.NotSame(cameraA, bed.Brain.ActiveVirtualCamera);
        // With the pool empty, the second request needs a second clone.
        Assert.Equal(2, bed.Targeting.Pool.InstantiatedCameraCount);
    }

    [Fact]
    public void Without_a_served_request_nothing_is_the_running_target_and_its_wait_is_over()
    {
        Assert.False(Targeting.IsRunningTarget(_bed.Target("TargetA")));
        // With nothing to wait for, the task is returned already completed, so a caller does not
        // hang.
        Assert.True(Targeting.WaitForRunningTargetFocusAsync(CancellationToken.None).IsCompletedSuccessfully);

        Enqueue("TargetA");
        // Taken while the camera is still blending to TargetA, so it has to stay pending until the
        // arrival.
        var wait = Targeting.WaitForRunningTargetFocusAsync(CancellationToken.None);

        Assert.False(Targeting.IsRunningTarget(_bed.Target("TargetB")));
        Assert.False(wait.IsCompleted);
        _bed.Host.RunUntil(() => wait.IsCompleted, 120);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_a_focus_wait_cancels_only_the_wait()
    {
        var handle = Enqueue("TargetA");
        using var cts = new CancellationTokenSource();
        var wait = handle.WaitForFocusAsync(cts.Token);
        var other = handle.WaitForFocusAsync(CancellationToken.None);

        // A token that is cancelled beforehand gives a cancelled task straight away, without
        // waiting for a frame.
        Assert.True(handle.WaitForFocusAsync(new CancellationToken(true)).IsCanceled);
        _bed.Host.Step();
        cts.Cancel();

        // The cancellation shows without another step and touches this task alone: the request
        // keeps running and the other wait still completes.
        Assert.True(wait.IsCanceled);
        Assert.True(Targeting.IsRunningTarget(_bed.Target("TargetA")));
        _bed.RunUntilFocused(handle);
        // One more step gives a wait that was already pending a frame in which to notice the
        // focus.
        _bed.Host.Step();
        Assert.True(other.IsCompletedSuccessfully);
    }

    [Fact]
    public void Blends_keep_the_brain_default_until_the_override_hook_is_installed()
    {
        var overrides = CameraTargetingOverrides.New().WithBlendDuration(1f).WithBlendEaseCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var first = Targeting.Enqueue(_bed.Target("TargetA"), overrides);
        // The request asks for 1 second, but Run has not been called yet, so the brain's own 0.25
        // applies.
        Assert.Equal(0.25f, Brain.ActiveBlend!.Duration);
        first.Finish();
        _bed.RunUntilFocused(first);
        // The blend back to the player has to end first, so that the next ActiveBlend belongs to
        // the second request.
        _bed.RunUntilBlendEnds();

        // Run installs the blend override on the camera system; Dispose takes it out again, as the
        // last check shows.
        Targeting.Run();
        var second = Targeting.Enqueue(_bed.Target("TargetB"), overrides);
        Assert.Equal(1f, Brain.ActiveBlend!.Duration);
        // A request that brings its own ease curve turns the blend style into Custom.
        Assert.Equal(CameraBlendStyle.Custom, Brain.ActiveBlend.Definition.Style);
        _bed.RunUntilFocused(second);
        second.Finish();
        _bed.Host.Step();
        Assert.Equal(0.25f, Brain.ActiveBlend!.Duration); // the way back to the player keeps the default

        Targeting.Dispose();
        Assert.Null(CameraSystem.Of(_bed.Host.World).BlendOverride);
    }

    [Fact]
    public void A_handle_starts_and_focuses_once_and_finishes_quietly()
    {
        // The handle is built without the service, so the test itself makes the calls the service
        // would make.
        var handle = new CameraTargetingHandle(_bed.Target("TargetA"), null);
        var events = new List<string>();
        // Records the flag as a listener sees it: it must be set before the event is raised, or
        // "?" ends up in the list.
        handle.ProcessingStarted += h => events.Add(h.IsProcessingStarted ? "started" : "?");
        handle.Focused += h => events.Add(h.IsFocused ? "focused" : "?");

        handle.StartProcessing();
        handle.MarkFocused();
        handle.Finish();
        // A second Finish is harmless, whereas repeating StartProcessing or MarkFocused throws.
        handle.Finish();

        Assert.Equal(new[] { "started", "focused" }, events);
        Assert.True(handle.IsFinished);
        Assert.Throws<InvalidOperationException>(handle.StartProcessing);
        Assert.Throws<InvalidOperationException>(handle.MarkFocused);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// True: the hold is already focused when the new request comes. False: it still waits behind
    /// TargetA, which must be finished before the queue can move on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zones_courtesy_hold_gives_way_to_a_later_request_served_or_waiting(bool holdServed)
    {
        // The player stands in a loading zone (a courtesy hold) when an area's opening blocks the joystick and asks
        // for the camera: the opening must be served, or the player can never leave the zone.
        var first = holdServed ? null : Enqueue("TargetA");
        var zone = Targeting.EnqueueYielding(_bed.Target("TargetB"));
        if (holdServed)
        {
            _bed.RunUntilFocused(zone);
        }

        var opening = Enqueue("TargetC");
        // Nobody called Finish on the hold; the ordinary enqueue did it.
        Assert.True(zone.IsFinished);
        first?.Finish();

        Assert.True(_bed.RunUntilFocused(opening) < 120);
        // A waiting hold that has given way is skipped without a visit, unlike an ordinary handle
        // finished in the queue, which still gets its turn.
        Assert.Equal(holdServed, zone.IsFocused);
    }

    [Fact]
    public void A_courtesy_hold_waits_its_turn_and_holds_until_finished_while_nothing_else_asks()
    {
        var first = Enqueue("TargetA");
        var zone = Targeting.EnqueueYielding(_bed.Target("TargetB"));
        // Yielding works one way: a courtesy hold does not end the request ahead of it.
        Assert.False(first.IsFinished);

        first.Finish();
        _bed.RunUntilFocused(zone);
        _bed.Host.Step(60);
        Assert.True(Targeting.IsRunningTarget(_bed.Target("TargetB")));

        zone.Finish();
        _bed.Host.Step();
        Assert.Same(_bed.PlayerCamera, Brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// The handler is attached after the enqueue returns. That is early enough on the blending bed,
    /// but with a cutting brain the focus would already have been raised and the name would be
    /// missing from the list.
    /// </summary>
    private ICameraTargetingHandle Enqueue(string target)
    {
        var handle = Targeting.Enqueue(_bed.Target(target));
        handle.Focused += _ => _focused.Add(target);
        return handle;
    }
}
