/*
 * Checks the tutorial arrow view, its presenter and the task effect against a real level bed whose
 * clock the tests drive. The constructor makes two bare transforms, the feet and the target, and
 * pops one arrow view from the level's pool; the arrow tests place the transforms, call Show and
 * step the bed once so that the view updates. The effect tests need no step: they build an emitter
 * holding a particle, set its remaining life by hand and call OnLateUpdate directly.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Pools;
using Xunit;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// The player arrow from the level's pool, over transforms the test moves: its height, its turn about the vertical,
/// and when its body hides; and the task effect's pull of its particles.
/// </summary>
public sealed class TutorialPlayerArrowTests : IDisposable
{
    private readonly MissionBed _bed = new();
    private readonly Transform _parent;
    private readonly Transform _target;
    private readonly TutorialPlayerArrowView _view;

    public TutorialPlayerArrowTests()
    {
        _parent = _bed.World.CreateObject("Feet").Transform;
        _target = _bed.World.CreateObject("Target").Transform;
        _view = _bed.Level.Resolve<GameplayPoolsService>().TutorialPlayerArrowPool.PopWithComponent<TutorialPlayerArrowView>();
    }

    /// <summary>
    /// The view goes first, while the bed that supplied it, with its world and pool, is still
    /// alive.
    /// </summary>
    public void Dispose()
    {
        _view.Hide();
        _bed.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.7f)]
    [InlineData(-1f)]
    public void The_arrow_stands_at_world_height_0_1_under_the_player_and_turns_about_the_vertical(float playerHeight)
    {
        // The target lies 10 units along X and at another height than the arrow. A turn that
        // followed the height difference would tilt the forward vector, so Y must stay 0 while X
        // reaches 1. The player's own height must not reach the arrow's position at all.
        _parent.Position = new Vector3(2f, playerHeight, -3f);
        _target.Position = new Vector3(12f, 4f, -3f);

        _view.Show(_target, _parent, 0f, 0f);
        _bed.Step();

        Assert.Equal(new Vector3(2f, TutorialPlayerArrowView.DefaultHeight, -3f), _view.Transform.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, _view.Transform.Rotation);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void The_body_hides_near_the_target_and_shows_again_away_from_it()
    {
        var near = _view.DistanceToArrowDissapear * 0.5f;
        // The target is put at the arrow's own height, so the distance between them is purely
        // horizontal: half the hiding distance here, and five times that distance after the second
        // move.
        _target.Position = new Vector3(0f, TutorialPlayerArrowView.DefaultHeight, 0f);
        _parent.Position = new Vector3(near, 0f, 0f);
        _view.Show(_target, _parent, 0f, 0f);
        _bed.Step();
        Assert.False(_view.IsBodyShown);

        _parent.Position = new Vector3(near * 10f, 0f, 0f);
        _bed.Step();
        Assert.True(_view.IsBodyShown);
    }

    /// <summary>
    /// With no horizontal offset the arrow is still farther from the target than the hiding
    /// distance, because of the height alone. A check that ignored height would measure 0 and hide
    /// the body.
    /// </summary>
    [Fact]
    public void A_target_high_above_keeps_the_body_shown_right_under_it()
    {
        _target.Position = new Vector3(0f, _view.DistanceToArrowDissapear + 2f, 0f);
        _parent.Position = Vector3.Zero;

        _view.Show(_target, _parent, 0f, 0f);
        _bed.Step();

        Assert.True(_view.IsBodyShown);
    }

    [Fact]
    public void Stop_twice_does_nothing_the_second_time()
    {
        var presenter = _bed.PlayerArrow;
        presenter.Run(_target, 0f, 0f);
        Assert.NotNull(presenter.View);

        // The first call releases the view and leaves View null, so the second has to cope with
        // having none.
        presenter.Stop();
        presenter.Stop();

        Assert.Null(presenter.View);
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(-0.5f, 1f)]
    public void The_task_effect_pulls_a_particle_only_near_the_end_of_its_life(float remaining, float fraction)
    {
        // The pure function is checked first, then the component with the same remaining life, so
        // the effect has to agree with the 0.3 passed here. A life of 0.2 gives 0.5 and moves the
        // particle from the origin to (2, 4, 0); a negative life stops at 1 and does not
        // overshoot.
        Assert.Equal(fraction, VfxTutorialTask.PullProgress(remaining, 0.3f), 4);
        var (effect, emitter) = Effect(ParticleSimulationSpace.World, Vector3.Zero);
        effect.SetEndPosition(new Vector3(4f, 8f, 0f));
        emitter.Particles[0].RemainingLifetime = remaining;

        effect.OnLateUpdate();

        AssertNear(new Vector3(4f * fraction, 8f * fraction, 0f), emitter.Particles[0].Position);
    }

    [Fact]
    public void In_local_space_the_end_point_is_taken_into_the_effects_space()
    {
        var (effect, emitter) = Effect(ParticleSimulationSpace.Local, new Vector3(10f, 0f, 0f));
        // The end point is given in world space. The effect stands at (10, 0, 0), so the point is
        // (0, 0, 4) in its own space, and half the pull leaves the particle at (0, 0, 2). Without
        // the conversion X would come out as 5.
        effect.SetEndPosition(new Vector3(10f, 0f, 4f));
        emitter.Particles[0].RemainingLifetime = 0.2f;

        effect.OnLateUpdate();

        AssertNear(new Vector3(0f, 0f, 2f), emitter.Particles[0].Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    private (VfxTutorialTask Effect, ParticleEmitter Emitter) Effect(ParticleSimulationSpace space, Vector3 at)
    {
        var go = _bed.World.CreateObject("TaskEffect");
        go.Transform.Position = at;
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.PlayOnEnable = false;
        emitter.SimulationSpace = space;
        emitter.Lifetime = 5f;
        emitter.Play();
        emitter.Emit(1);
        // Starting from the origin makes the expected position simply the pull fraction times the
        // end point.
        emitter.Particles[0].Position = Vector3.Zero;
        var effect = go.AddComponent<VfxTutorialTask>().Set("_root", emitter);
        return (effect, emitter);
    }
}
