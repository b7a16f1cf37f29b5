/*
 * Checks how clips switch a part's active flag. The constructor builds Model/Box/Lid with the lid
 * off, Play puts an Animator on the model, and a trigger followed by Update(0) enters a state
 * before Step advances time in frames of 0.01 s. The state tests then read the lid's ActiveSelf,
 * while one test samples a track directly, without the animator.
 */
using System.Numerics;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Animation;

/// <summary>
/// Activity tracks: a clip switches a part on and off. The flag is always stepped (never blended between keys), a
/// part authored off is still found by its path, and a state without the track gives the part back its flag from
/// when the animator bound it.
/// </summary>
public sealed class ActiveTrackTests : IDisposable
{
    private readonly World _world;
    private readonly GameObject _model;
    private readonly GameObject _lid;

    public ActiveTrackTests()
    {
        _world = new World(new EngineLog((_, _) => { }));
        _model = _world.CreateObject("Model");
        var box = _world.CreateObject("Box", _model.Transform);
        _lid = _world.CreateObject("Lid", box.Transform);
        // Switched off before Play adds the animator, so off is the flag it binds and later gives
        // back.
        _lid.SetActive(false);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// At 0.74 s a linear blend from 1 to 0 would have fallen to 0.02, yet the lid must still be
    /// on. Times over 1 s wrap: 1.3 s is 0.3 s into the second pass, so on, and 1.9 s is 0.9 s, so
    /// off.
    /// </summary>
    [Theory]
    [InlineData(TrackInterpolation.Linear, 0.1f, false)]
    [InlineData(TrackInterpolation.Linear, 0.25f, true)]
    [InlineData(TrackInterpolation.Linear, 0.5f, true)]
    [InlineData(TrackInterpolation.Linear, 0.74f, true)]
    [InlineData(TrackInterpolation.Smooth, 0.2f, false)]
    [InlineData(TrackInterpolation.Smooth, 0.6f, true)]
    [InlineData(TrackInterpolation.Step, 0.3f, true)]
    [InlineData(TrackInterpolation.Step, 0.8f, false)]
    [InlineData(TrackInterpolation.Linear, 1.3f, true)]
    [InlineData(TrackInterpolation.Linear, 1.9f, false)]
    public void A_looping_clip_switches_the_part_on_between_its_keys_whatever_the_interpolation(TrackInterpolation interpolation, float time, bool on)
    {
        var animator = Play(WorkIdle(interpolation));
        animator.SetTrigger("Work");
        animator.Update(0f);

        Step(animator, time);

        Assert.Equal(on, _lid.ActiveSelf);
    }

    [Fact]
    public void A_track_sampled_between_keys_holds_the_earlier_key()
    {
        // Smooth is asked for on purpose: a blend would be close to 1 at 0.99 s, but the key at 0
        // s still holds. At 5 s the last key holds.
        var track = new AnimationTrack("Box/Lid", TrackProperty.Active, TrackInterpolation.Smooth,
            new TrackKey(0f, Vector3.Zero), new TrackKey(1f, Vector3.UnitX), new TrackKey(2f, Vector3.Zero));

        Assert.Equal(0f, track.SampleVector(0.99f).X);
        Assert.Equal(1f, track.SampleVector(1f).X);
        Assert.Equal(1f, track.SampleVector(1.99f).X);
        Assert.Equal(0f, track.SampleVector(5f).X);
    }

    [Fact]
    public void Leaving_for_a_state_without_the_track_gives_the_part_back_its_flag_at_half_the_cross_fade()
    {
        var animator = Play(WorkIdle(TrackInterpolation.Step, fade: 0.4f));
        animator.SetTrigger("Work");
        animator.Update(0f);
        Step(animator, 0.5f);
        Assert.True(_lid.ActiveSelf);

        animator.SetTrigger("Idle");
        animator.Update(0f);
        // Half of the 0.4 s fade is 0.2 s: after 0.15 s the lid is still on, and after 0.25 s it
        // is off.
        Step(animator, 0.15f);
        Assert.True(_lid.ActiveSelf);
        Step(animator, 0.1f);
        Assert.False(_lid.ActiveSelf);
        Step(animator, 1f);
        Assert.False(_lid.ActiveSelf);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    private static void Step(Animator animator, float seconds)
    {
        const float frame = 1f / 100f;
        // Rounded because a quotient such as 0.15 / 0.01 may come out just under 15 in floats, and
        // a plain cast would then drop a frame.
        var steps = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < steps; i++)
        {
            animator.Update(frame);
        }
    }

    private Animator Play(AnimatorController controller)
    {
        var animator = _model.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>An idle with no track and a one-second looping work clip: the lid on from 0.25 s to 0.75 s.</summary>
    private static AnimatorController WorkIdle(TrackInterpolation interpolation, float fade = 0f)
    {
        // X carries the flag, 1 for on and 0 for off. The path is relative to the object that
        // holds the animator.
        var work = new AnimationClip("Work", 1f, loop: true).WithTrack("Box/Lid", TrackProperty.Active, interpolation,
            new TrackKey(0f, Vector3.Zero), new TrackKey(0.25f, Vector3.UnitX), new TrackKey(0.75f, Vector3.Zero), new TrackKey(1f, Vector3.Zero));
        var idle = new AnimationClip("Idle", 1f, loop: true);
        // The tests count on the animator starting in Idle, the first state added.
        return new AnimatorController("Lid")
            .WithParameter("Work", AnimatorParameterType.Trigger)
            .WithParameter("Idle", AnimatorParameterType.Trigger)
            .WithState("Idle", idle)
            .WithState("Work", work)
            .WithTransition(new AnimatorTransition("Idle", "Work", 0f, new AnimatorCondition("Work", AnimatorConditionMode.If)))
            .WithTransition(new AnimatorTransition("Work", "Idle", fade, new AnimatorCondition("Idle", AnimatorConditionMode.If)));
    }
}
