/*
 * Drives an Animator by hand over a small model, Model/Body/Arm, and checks its states, triggers,
 * exit times, events, fades and speeds. Play adds the animator and sets its controller, Update
 * advances it by chosen amounts, and the outcome is read from the state info, the arm's position,
 * the recorded events or the captured log. IdleJump, IdleWork and Hold build the shared
 * controllers and clips. The allocation test differs: a HeadlessHost steps a world of its own.
 */
using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly World _world;
    private readonly GameObject _model;
    private readonly Transform _arm;
    private readonly AnimationEventRecorder _events;

    public AnimatorTests()
    {
        // Messages are kept so that the test of unknown parameters can count them.
        _world = new World(new EngineLog((_, message) => _log.Add(message)));
        _model = _world.CreateObject("Model");
        var body = _world.CreateObject("Body", _model.Transform);
        _arm = _world.CreateObject("Arm", body.Transform).Transform;
        // Sits on the same object as the animator that Play adds, where the clip events find its
        // methods by name.
        _events = _model.AddComponent<AnimationEventRecorder>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_trigger_is_consumed_once_by_the_transition_it_takes()
    {
        var animator = Play(IdleJump());

        animator.SetTrigger("Jump");
        // An update by zero takes a due transition without moving time on, so the jump starts at
        // 0.
        animator.Update(0f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        // GetBool on a trigger tells whether it is still pending.
        Assert.False(animator.GetBool("Jump"));

        animator.Update(0.5f); // the jump's exit time
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // A trigger that had not been used up would start the jump again here.
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can()
    {
        var animator = Play(IdleJump());
        animator.SetTrigger("Jump");
        animator.Update(0f);

        animator.SetTrigger("Jump"); // the jump has no way to itself
        // The jump is at 0.25 / 0.5 = half of its length, short of its exit time, so the trigger
        // stays pending.
        animator.Update(0.25f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        Assert.True(animator.GetBool("Jump"));

        animator.Update(0.25f); // back to idle: one transition per update
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        animator.Update(0f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        Assert.False(animator.GetBool("Jump"));
    }

    [Fact]
    public void A_reset_trigger_takes_no_transition()
    {
        var animator = Play(IdleJump());

        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        animator.Update(0f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// Both comparisons are strict: a speed of exactly 0.5 satisfies neither Greater nor Less. If
    /// and IfNot look at the bool, so the 0.5 passed to them does not matter.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.6f, false, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, false, false)]
    [InlineData(AnimatorConditionMode.Less, 0.4f, false, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, false, false)]
    [InlineData(AnimatorConditionMode.If, 0f, true, true)]
    [InlineData(AnimatorConditionMode.If, 0f, false, false)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, false, true)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, true, false)]
    public void Bool_and_float_conditions_decide_the_transition(AnimatorConditionMode mode, float speed, bool carry, bool taken)
    {
        var parameter = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot ? "Carry" : "Speed";
        var controller = new AnimatorController("Conditions")
            .WithParameter("Speed", AnimatorParameterType.Float)
            .WithParameter("Carry", AnimatorParameterType.Bool)
            .WithState("A", Hold("A", 0f))
            .WithState("B", Hold("B", 1f))
            .WithTransition(new AnimatorTransition("A", "B", 0f, new AnimatorCondition(parameter, mode, 0.5f)));
        var animator = Play(controller);

        animator.SetFloat("Speed", speed);
        animator.SetBool("Carry", carry);
        animator.Update(0f);

        Assert.Equal(taken ? "B" : "A", animator.GetCurrentStateInfo().Name);
        // With a fade of 0 the new state's pose is applied in the same update, so the arm is at
        // B's 1 straight away.
        Assert.Equal(taken ? 1f : 0f, _arm.LocalPosition.X);
    }

    [Fact]
    public void A_transition_with_exit_time_waits_for_the_state_to_reach_it()
    {
        var controller = new AnimatorController("Exit")
            .WithState("A", Hold("A", 0f, length: 1f))
            .WithState("B", Hold("B", 1f))
            .WithTransition(new AnimatorTransition("A", "B").WithExitTime(1f));
        var animator = Play(controller);

        // Seven steps of 0.125 s make 0.875 of a 1 s clip, and the eighth makes exactly 1. Eighths
        // have no rounding error in floats, so the exit time is met on that step and not one
        // later.
        for (var i = 0; i < 7; i++)
        {
            animator.Update(0.125f);
        }

        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        Assert.Equal(0.875f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        animator.Update(0.125f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }

    [Fact]
    public void On_a_loop_an_exit_time_below_one_is_met_once_per_loop_as_time_passes_it()
    {
        var controller = new AnimatorController("LoopExit")
            .WithParameter("Go", AnimatorParameterType.Bool)
            .WithState("A", Hold("A", 0f, length: 1f, loop: true))
            .WithState("B", Hold("B", 1f))
            .WithTransition(new AnimatorTransition("A", "B", 0f, new AnimatorCondition("Go", AnimatorConditionMode.If)).WithExitTime(0.5f));
        var animator = Play(controller);
        // Time runs 0.625, 0.875, 1.375, 1.5. Go is set only after the first loop's point at 0.5,
        // so the transition waits for 1.5, although time is already in the second loop at 1.375.
        animator.Update(0.625f);

        animator.SetBool("Go", true); // past this loop's exit point
        animator.Update(0.25f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        animator.Update(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        animator.Update(0.125f); // 1.5: the next loop's exit point

        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }

    /// <summary>
    /// Each row covers 2.5 s in different steps: 20 × 0.125, 5 × 0.5 and 1 × 2.5. The expected
    /// calls belong to 0, 0.5, 1, 1.5, 2 and 2.5 s, whatever the step.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 20)]
    [InlineData(0.5f, 5)]
    [InlineData(2.5f, 1)] // one long frame passes them all
    public void Events_fire_once_per_crossing_in_time_order_also_over_loops(float step, int updates)
    {
        // The events are added out of time order, and one names a method that the recorder lacks;
        // it must be passed over without an error.
        var clip = new AnimationClip("Walk", 1f, loop: true)
            .WithEvent(0.5f, "Animator_Internal_OnStepRight")
            .WithEvent(0f, "Animator_Internal_OnStepLeft")
            .WithEvent(0.75f, "NobodyListens");
        var animator = Play(new AnimatorController("Walker").WithState("Walk", clip));

        // Starts the clip with no time passing, to show that the event at 0 comes once and is not
        // repeated by the first real step.
        animator.Update(0f);
        for (var i = 0; i < updates; i++)
        {
            animator.Update(step);
        }

        Assert.Equal(new[] { "left", "right", "left", "right", "left", "right" }, _events.Received);
    }

    [Fact]
    public void An_end_event_of_a_clip_that_holds_fires_once()
    {
        var animator = Play(IdleJump());
        animator.SetTrigger("Jump");
        animator.Update(0f);
        animator.Speed = 0.5f; // slow enough that the exit waits a while past the end

        // At half speed each update moves the jump 0.15 s on, so its end at 0.5 s is crossed in
        // the fourth. The fifth must not raise the event again.
        for (var i = 0; i < 5; i++)
        {
            animator.Update(0.3f);
        }

        Assert.Equal(new[] { "hidden" }, _events.Received);
    }

    /// <summary>
    /// The ways in which a playing clip is stopped before its end. Public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Cut
    {
        Transition,
        Play,
        Deactivate,
        Disable,
        Rebind,
    }

    [Theory]
    [InlineData(Cut.Transition)]
    [InlineData(Cut.Play)]
    [InlineData(Cut.Deactivate)]
    [InlineData(Cut.Disable)]
    [InlineData(Cut.Rebind)]
    public void An_end_event_marked_to_survive_cuts_is_raised_once_when_its_clip_is_cut_short(Cut cut)
    {
        var hide = new AnimationClip("Hide", 1f, loop: false)
            .WithEvent(0.25f, "Animator_Internal_OnStepLeft")
            .WithEvent(1f, "Animator_Internal_OnHidden", raiseWhenCut: true);
        var controller = new AnimatorController("Popup")
            .WithParameter("Show", AnimatorParameterType.Trigger)
            .WithState("Hide", hide)
            .WithState("Shown", null)
            .WithTransition(new AnimatorTransition(AnimatorTransition.AnyState, "Shown", 0f, new AnimatorCondition("Show", AnimatorConditionMode.If)));
        var animator = Play(controller);
        // Half way through Hide: the event at 0.25 s has fired and must not come again, while the
        // one at 1 s is still ahead and can come only from the cut.
        animator.Update(0.5f);

        switch (cut)
        {
            // A trigger is acted on by the next update. The other cuts raise the event at once, so
            // they need no update before the check.
            case Cut.Transition:
                animator.SetTrigger("Show");
                animator.Update(0f);
                break;
            case Cut.Play:
                animator.Play("Shown");
                break;
            case Cut.Deactivate:
                _model.SetActive(false);
                break;
            case Cut.Disable:
                animator.Enabled = false;
                break;
            default:
                animator.Rebind();
                break;
        }

        Assert.Equal(new[] { "left", "hidden" }, _events.Received);
        // These two cuts leave the animator running in Shown, so another 2 s would reveal a second
        // raise of the event.
        if (cut is Cut.Transition or Cut.Play)
        {
            animator.Update(2f);
            Assert.Equal(new[] { "left", "hidden" }, _events.Received);
        }
    }

    [Fact]
    public void State_hooks_run_on_enter_update_and_exit_and_each_animator_has_its_own_copy()
    {
        var hooks = new List<string>();
        var controller = IdleJump();
        // IdleJump adds Idle first and Jump second, which these indexes rely on.
        controller.States[0].WithBehaviour(new StateHookRecorder(hooks));
        controller.States[1].WithBehaviour(new StateHookRecorder(hooks));
        // IdleJump has no such parameter. The hooks' update count is read back from it, separately
        // for each animator: 3 for the first and 1 for the second.
        controller.WithParameter("Updates", AnimatorParameterType.Float);
        var first = Play(controller);
        var second = _world.CreateObject("Other").AddComponent<Animator>();
        second.Controller = controller;

        first.Update(0.1f);
        first.Update(0.1f);
        first.Update(0.1f);
        second.Update(0.1f);
        Assert.Equal(3f, first.GetFloat("Updates"));
        Assert.Equal(1f, second.GetFloat("Updates"));

        first.SetTrigger("Jump");
        first.Update(0f);
        first.Update(0.5f);

        // The list is shared by both animators, hence two entries into Idle at the start. In each
        // change of state the old one exits before the new one enters.
        Assert.Equal(new[] { "enter Idle", "enter Idle", "exit Idle", "enter Jump", "exit Jump", "enter Idle" }, hooks);
    }

    [Fact]
    public void Update_zero_applies_the_pose_and_enters_a_triggered_state_before_its_length_is_read()
    {
        var controller = IdleJump();
        controller.States[1].Speed = 2f;
        var animator = Play(controller);
        // Setting the controller does not move the arm; the first update does, even by zero.
        Assert.Equal(Vector3.Zero, _arm.LocalPosition);

        animator.Update(0f);
        Assert.Equal(new Vector3(0f, 1f, 0f), _arm.LocalPosition);

        animator.SetTrigger("Jump");
        animator.Update(0f);
        var state = animator.GetCurrentStateInfo();

        Assert.True(state.IsName("Jump"));
        Assert.Equal(0.25f, state.Length); // 0.5 s at double speed
        Assert.Equal(new Vector3(0f, 2f, 0f), _arm.LocalPosition);
    }

    [Fact]
    public void A_cross_fade_mixes_both_poses_by_its_progress()
    {
        var controller = new AnimatorController("Fade")
            .WithParameter("Go", AnimatorParameterType.Trigger)
            .WithState("A", Hold("A", 0f))
            .WithState("B", Hold("B", 1f))
            .WithTransition(new AnimatorTransition("A", "B", 1f, new AnimatorCondition("Go", AnimatorConditionMode.If)));
        var animator = Play(controller);
        animator.SetTrigger("Go");
        // Starts the fade with none of its 1 s used. Halfway through, the arm is at 0.5, the mean
        // of A's 0 and B's 1, and A counts as the current state until the fade is complete.
        animator.Update(0f);

        Assert.True(animator.IsInTransition);
        Assert.True(animator.GetNextStateInfo().IsName("B"));
        animator.Update(0.5f);
        Assert.Equal(0.5f, _arm.LocalPosition.X, 4);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));

        animator.Update(0.5f);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        Assert.Equal(1f, _arm.LocalPosition.X);
    }

    [Fact]
    public void Parts_the_playing_clip_leaves_alone_go_back_to_their_bound_pose()
    {
        // Set before the animator is added, so that this is the bound pose. Its z of 3 appears in
        // no clip, which makes the return to it easy to tell.
        _arm.LocalPosition = new Vector3(0f, 0f, 3f);
        var animator = Play(IdleJump());
        var still = new AnimatorState("Still", new AnimationClip("Still", 1f, false));
        // Replaces the controller before any update has moved the arm, so the bound pose is still
        // the one set above. The clip of Still has no tracks, so nothing in it places the arm.
        animator.Controller = IdleJump().WithState(still).WithTransition(new AnimatorTransition("Idle", "Still").WithExitTime(0.5f));

        animator.Update(0.25f);
        Assert.NotEqual(new Vector3(0f, 0f, 3f), _arm.LocalPosition);
        animator.Update(0.25f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Still"));
        Assert.Equal(new Vector3(0f, 0f, 3f), _arm.LocalPosition);
    }

    /// <summary>
    /// Normalized time is 0.25 s × animator speed × state speed over the 1 s clip, so 0.25 × 1 ×
    /// 0.5 = 0.125 in the third row. A speed of 0 stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 0.5f, 0.125f)]
    [InlineData(0f, 1f, 0f)]
    public void Speeds_of_animator_and_state_multiply(float animatorSpeed, float stateSpeed, float normalized)
    {
        var controller = IdleJump();
        controller.States[0].Speed = stateSpeed;
        var animator = Play(controller);
        animator.Speed = animatorSpeed;

        animator.Update(0.25f);

        Assert.Equal(normalized, animator.GetCurrentStateInfo().NormalizedTime, 5);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Jump", true)]
    public void Enabling_again_starts_over_unless_the_state_is_kept(bool keep, string state, bool trigger)
    {
        var controller = IdleJump();
        // With the usual transitions gone, nothing can use up the Jump trigger set below, and Jump
        // has no way back to Idle. The state and the trigger after enabling therefore show only
        // what was kept.
        controller.Transitions.Clear();
        controller.WithTransition(new AnimatorTransition("Idle", "Jump").WithExitTime(0.5f));
        var animator = Play(controller);
        animator.KeepStateOnDisable = keep;
        // Reaches the exit time at 0.5, so the animator is in Jump before it is switched off.
        animator.Update(0.5f);
        animator.SetTrigger("Jump");

        _model.SetActive(false);
        _model.SetActive(true);

        Assert.Equal(state, animator.GetCurrentStateInfo().Name);
        Assert.Equal(trigger, animator.GetBool("Jump"));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_normalized_time()
    {
        var animator = Play(IdleJump());

        animator.Play("Jump", 0.5f);
        // Passing zero leaves the start point at exactly 0.5, below the exit time that would lead
        // back to Idle.
        animator.Update(0f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Jump"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_and_ignored()
    {
        var animator = Play(IdleJump());

        animator.SetTrigger("Fly");
        animator.SetTrigger("Fly");
        animator.SetFloat("Jump", 1f); // a trigger, not a float
        animator.Update(0f);

        // One message for Fly despite two calls, and one for Jump used with the wrong type. The
        // float call must not set off the trigger either, so the state stays Idle.
        Assert.Equal(2, _log.Count(m => m.Contains("parameter", StringComparison.Ordinal)));
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void A_broken_controller_is_refused_with_a_message_naming_it()
    {
        var controller = IdleJump().WithTransition(new AnimatorTransition("Idle", "Swim").WithExitTime(1f));
        var animator = _model.AddComponent<Animator>();

        // The bad target is refused when the controller is assigned, not later when the transition
        // would be taken.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);

        Assert.Contains("'IdleJump'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Swim'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_loop_drives_animators_at_late_update_without_allocating()
    {
        using var host = new HeadlessHost(0.02f);
        // The model is built again in the host's world, because the host does not step the
        // fixture's own.
        var model = host.World.CreateObject("Model");
        host.World.CreateObject("Arm", host.World.CreateObject("Body", model.Transform).Transform);
        var recorder = model.AddComponent<AnimationEventRecorder>();
        var animator = model.AddComponent<Animator>();
        var controller = IdleJump();
        controller.States[0].Clip!.WithEvent(0.5f, "Animator_Internal_OnStepRight");
        animator.Controller = controller;

        // Two seconds of warm-up, so that what is allocated on first use is not measured.
        host.Step(100);
        recorder.Received.Clear();
        // Room for far more than the 8 expected events, so that the list does not grow, and so
        // allocate, during the measured steps.
        recorder.Received.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(400);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(8, recorder.Received.Count); // 8 s of a 1 s loop
        // The limit is under one byte a frame, so even one small object allocated per frame would
        // break it.
        Assert.True(allocated < 400, $"{allocated} bytes over 400 frames");
    }

    [Fact]
    public void A_trigger_set_then_an_update_by_zero_enters_its_state_whose_length_sets_the_speed_for_a_span()
    {
        // Held as IPlaybackAnimator, so the calls below go through that interface alone.
        IPlaybackAnimator animator = Play(IdleWork());

        animator.SetTrigger(Animator.StringToHash("Work"));
        animator.Update(0f);

        var state = animator.GetCurrentStateInfo(0);
        Assert.True(state.IsName("Work"));
        Assert.Equal(2f, state.Length);
        // Index 1 gives an empty state info, not an exception.
        Assert.Equal(default, animator.GetCurrentStateInfo(1).NameHash);

        // Stretched to 4 s: half speed, so 2 s in it is halfway through one pass.
        animator.Speed = state.Length / 4f;
        animator.Update(2f);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.SetTrigger(Animator.StringToHash("Idle"));
        animator.Update(0f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(animator.IsActiveInHierarchy);
        _model.SetActive(false);
        Assert.False(animator.IsActiveInHierarchy);
    }

    /// <summary>A looping idle and a looping 2 s work clip, each entered from any state by its trigger.</summary>
    private static AnimatorController IdleWork() =>
        new AnimatorController("IdleWork")
            .WithParameter("Idle", AnimatorParameterType.Trigger)
            .WithParameter("Work", AnimatorParameterType.Trigger)
            .WithState("Idle", Hold("Idle", 0f, 1f, loop: true))
            .WithState("Work", Hold("Work", 1f, 2f, loop: true))
            .WithTransition(new AnimatorTransition(AnimatorTransition.AnyState, "Idle", 0f, new AnimatorCondition("Idle", AnimatorConditionMode.If)))
            .WithTransition(new AnimatorTransition(AnimatorTransition.AnyState, "Work", 0f, new AnimatorCondition("Work", AnimatorConditionMode.If)));

    /// <summary>
    /// Adds another Animator to the shared model on each call, so a test calls it once. The arm's
    /// starting pose must be set beforehand, since that is the pose given back later.
    /// </summary>
    private Animator Play(AnimatorController controller)
    {
        var animator = _model.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A looping idle (the arm bobs from y 1 up to 2 and back over 1 s) and a 0.5 s jump that ends with an event.</summary>
    private static AnimatorController IdleJump()
    {
        // The last key equals the first, so the loop closes without a jump. The arm's y differs
        // from that of the jump except at the top of the bob, at 0.5 s.
        var idle = new AnimationClip("Idle", 1f, loop: true).WithTrack("Body/Arm", TrackProperty.Position, TrackInterpolation.Linear,
            new TrackKey(0f, new Vector3(0f, 1f, 0f)), new TrackKey(0.5f, new Vector3(0f, 2f, 0f)), new TrackKey(1f, new Vector3(0f, 1f, 0f)));
        var jump = new AnimationClip("Jump", 0.5f, loop: false)
            .WithTrack("Body/Arm", TrackProperty.Position, TrackInterpolation.Step, new TrackKey(0f, new Vector3(0f, 2f, 0f)))
            .WithEvent(0.5f, "Animator_Internal_OnHidden");
        // Tests rely on this order of states: Idle is where the animator starts and has index 0,
        // Jump has index 1. Jump is entered from Idle only, so a trigger set during a jump has to
        // wait.
        return new AnimatorController("IdleJump")
            .WithParameter("Jump", AnimatorParameterType.Trigger)
            .WithState("Idle", idle)
            .WithState("Jump", jump)
            .WithTransition(new AnimatorTransition("Idle", "Jump", 0f, new AnimatorCondition("Jump", AnimatorConditionMode.If)))
            .WithTransition(new AnimatorTransition("Jump", "Idle").WithExitTime(1f));
    }

    /// <summary>A clip that holds the arm at x.</summary>
    private static AnimationClip Hold(string name, float x, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).WithTrack("Body/Arm", TrackProperty.Position, TrackInterpolation.Linear, new TrackKey(0f, new Vector3(x, 0f, 0f)));
}
