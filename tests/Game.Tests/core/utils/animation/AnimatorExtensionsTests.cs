/*
 * Checks the animator helpers on a headless host that advances 0.1 s a frame: tweening a float
 * parameter, finding a clip, prewarming a pose and entering a state at a random position.
 * Controller and Model build the usual fixture around one looping clip of two seconds that turns
 * the object named Arm from 0 to 90 degrees about X.
 */
using Vantrell.Engine.Animation;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Animation;

namespace Vantrell.Game.Tests.Core.Utils.Animation;

public sealed class AnimatorExtensionsTests : IDisposable
{
    private const float Frame = 0.1f;
    /// <summary>
    /// The hash has to come from the same name that Controller declares and the entry hook is
    /// given, or the tests would read another parameter.
    /// </summary>
    private static readonly int Progress = Animator.StringToHash("Progress");

    private readonly HeadlessHost _host = new(Frame);
    private readonly AnimationClip _swing = new AnimationClip("Swing", 2f, loop: true)
        .WithTrack("Arm", TrackProperty.Rotation, TrackInterpolation.Linear, new TrackKey(0f, new(0f, 0f, 0f)), new TrackKey(2f, new(90f, 0f, 0f)));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_float_tween_starts_from_the_parameter_and_writes_it_until_the_end_value()
    {
        var animator = Model(Controller());
        animator.SetFloat(Progress, 2f);

        var tween = animator.TweenFloat(Progress, 4f, 1f);
        // Halfway through one second the value between 2 and 4 should be near 3. The further 0.6 s
        // passes the end, after which the parameter must be exactly 4 and the tween gone.
        _host.RunSeconds(0.5f);
        Assert.InRange(animator.GetFloat(Progress), 2.5f, 3.5f);
        _host.RunSeconds(0.6f);

        Assert.Equal(4f, animator.GetFloat(Progress));
        Assert.False(TweenEngine.Of(_host.World).IsTweening(animator));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_clip_is_found_by_its_exact_name()
    {
        var animator = Model(Controller());

        Assert.Same(_swing, AnimatorUtil.GetAnimationClip(animator, "Swing"));
        Assert.Null(AnimatorUtil.GetAnimationClip(animator, "swing"));
        // A model without a controller has no clips to search, and the answer is null, not an
        // exception.
        Assert.Null(AnimatorUtil.GetAnimationClip(Model(null), "Swing"));
    }

    [Fact]
    public void The_prewarm_applies_the_first_pose_when_the_object_wakes()
    {
        var model = _host.World.CreateObject("Model");
        // Inactive while it is assembled, with the arm turned 30 degrees away from the clip's
        // first key. No frame is stepped after activation, so only the prewarm can bring the arm
        // to 0.
        model.SetActive(false);
        var arm = _host.World.CreateObject("Arm", model.Transform).Transform;
        arm.EulerAngles = new(30f, 0f, 0f);
        model.AddComponent<Animator>().Controller = new AnimatorController("Posed").WithState("Swing", _swing);
        model.AddComponent<AnimatorUpdatePrewarm>();

        model.SetActive(true);

        Assert.True(arm.EulerAngles.X < 0.01f, arm.EulerAngles.ToString());
    }

    [Fact]
    public void The_state_progress_starts_in_the_first_three_quarters_and_advances_by_the_frame_time_over_the_length()
    {
        // A fixed seed makes the drawn entry position the same on each run.
        EngineRandom.For(_host.World).SetSeed(7);
        var hook = new RandomStateEntryPosition("Progress");
        var controller = Controller();
        controller.States[0].WithBehaviour(hook);
        var animator = Model(controller);

        _host.Step();
        var first = animator.GetFloat(Progress);
        _host.Step();
        var second = animator.GetFloat(Progress);

        // One frame advances the progress by 0.1 s / 2 s = 0.05. The first step already includes
        // that, so a start between 0 and 0.75 reads as 0.05 to 0.8.
        Assert.InRange(first, Frame / 2f, 0.75f + Frame / 2f);
        Assert.Equal(Frame / 2f, second - first, 4);
        // The progress drops below second only by wrapping at 1. From 0.1 or more, at 0.05 a
        // frame, that takes about 18 frames at most, and the wrapped value lies within one frame's
        // advance of 0.
        var frames = _host.RunUntil(() => animator.GetFloat(Progress) < second, 40);
        Assert.InRange(animator.GetFloat(Progress), 0f, Frame / 2f);
        Assert.InRange(frames, 1, 20);
    }

    private AnimatorController Controller() => new AnimatorController("Swinger")
        .WithParameter("Progress", AnimatorParameterType.Float)
        .WithState("Swing", _swing);

    private Animator Model(AnimatorController? controller)
    {
        var model = _host.World.CreateObject("Model");
        // The child's name has to match the target of the clip's track.
        _host.World.CreateObject("Arm", model.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
