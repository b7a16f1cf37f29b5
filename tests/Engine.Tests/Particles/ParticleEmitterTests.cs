/*
 * Runs particle emitters in a headless world that advances 0.05 seconds a step, and checks how
 * many particles live, where they are and how they look. NewEmitter builds an emitter on an
 * inactive object and activates it once configured, so playing starts with the final settings.
 * Tests then step the host and compare with counts worked out from rate, duration and lifetime.
 * Emission and live particles are followed separately: an emitter that no longer emits still plays
 * until its last particle expires.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Particles;

namespace Vantrell.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost _host = new(deltaTime: 0.05f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates an emitter with a fixed seed, so that random directions repeat from run to run. The
    /// object stays inactive while setup runs; otherwise an emitter that plays on enable would
    /// start before its burst and lifetime were set.
    /// </summary>
    private ParticleEmitter NewEmitter(Action<ParticleEmitter> setup, string name = "Puff")
    {
        var gameObject = _host.World.CreateObject(name);
        gameObject.SetActive(false);
        var emitter = gameObject.AddComponent<ParticleEmitter>();
        emitter.Seed = 1;
        setup(emitter);
        gameObject.SetActive(true);
        return emitter;
    }

    [Fact]
    public void A_burst_is_live_at_once_and_expires_after_its_lifetime()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 0.5f;
            e.Duration = 0.2f;
        });

        Assert.Equal(12, emitter.LiveCount);
        Assert.True(emitter.IsPlaying);

        // Nine steps make 0.45 seconds: past the duration of 0.2, so emission is over, but short
        // of the lifetime of 0.5. The tenth step reaches it.
        _host.Step(9);
        Assert.Equal(12, emitter.LiveCount);
        Assert.False(emitter.IsEmitting);

        _host.Step();
        Assert.Equal(0, emitter.LiveCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void A_rate_emits_over_the_duration_and_a_loop_bursts_again_each_cycle()
    {
        var steady = NewEmitter(e =>
        {
            e.BurstCount = 0;
            e.Rate = 20f;
            e.Duration = 1f;
            e.Lifetime = 10f;
        });
        var looping = NewEmitter(e =>
        {
            e.BurstCount = 3;
            e.Duration = 0.5f;
            e.Looping = true;
            e.Lifetime = 10f;
        });

        _host.RunSeconds(2f);

        // 20 a second over a single duration of 1 second. The lifetime of 10 outlasts the run, so
        // the count shows everything emitted.
        Assert.Equal(20, steady.LiveCount);
        // Bursts fall at 0, 0.5, 1, 1.5 and 2 seconds; the one at the very end of the run counts
        // too.
        Assert.Equal(3 * 5, looping.LiveCount);
        Assert.True(looping.IsEmitting);
    }

    [Fact]
    public void The_buffer_caps_the_live_particles()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 50;
            e.MaxParticles = 8;
        });

        // The burst of 50 has already filled the 8 places, so these five find no room.
        emitter.Emit(5);

        Assert.Equal(8, emitter.LiveCount);
    }

    [Fact]
    public void Stop_ends_emission_while_live_particles_finish_and_play_restarts()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 4;
            e.Rate = 100f;
            e.Looping = true;
            e.Lifetime = 0.3f;
        });
        // After 0.1 seconds the oldest particles have 0.2 left, so one more step after Stop cannot
        // clear them all.
        _host.Step(2);
        emitter.Stop();
        var live = emitter.LiveCount;

        _host.Step();
        Assert.InRange(emitter.LiveCount, 1, live);
        Assert.True(emitter.IsPlaying);
        // With the step before, 0.35 seconds have passed since Stop, more than the 0.3 that the
        // youngest particle could still live.
        _host.Step(6);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        // Play releases the burst again at once, without a step in between.
        Assert.Equal(4, emitter.LiveCount);
        Assert.True(emitter.IsEmitting);
    }

    [Fact]
    public void Particles_leave_along_the_up_axis_within_the_cone_and_fall_with_gravity()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 30;
            e.StartSpeed = 4f;
            e.ConeAngle = 20f;
            e.Lifetime = 5f;
        });
        var gravity = NewEmitter(e =>
        {
            e.BurstCount = 1;
            e.StartSpeed = 0f;
            e.Gravity = new Vector3(0f, -10f, 0f);
            e.Lifetime = 5f;
        });

        _host.Step();

        // The emitter is not turned, so its up axis is world Y, and the Y part of a unit direction
        // is the cosine of its angle to that axis. Within 20 degrees it is at least about 0.94.
        var cosLimit = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var particle in emitter.Particles)
        {
            Assert.Equal(4f, particle.Velocity.Length(), 3);
            Assert.True(Vector3.Normalize(particle.Velocity).Y >= cosLimit - 1e-4f);
        }

        var fallen = gravity.Particles[0];
        // One step of 0.05 seconds at -10 gives -0.5.
        Assert.Equal(-0.5f, fallen.Velocity.Y, 4);
        Assert.True(fallen.Position.Y < 0f);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_age()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 1;
            e.StartSize = 1f;
            e.EndSizeFactor = 0f;
            e.Lifetime = 1f;
            e.StartColor = new Rendering.Color(1f, 0f, 0f);
            e.EndColor = new Rendering.Color(0f, 0f, 1f, 0f);
        });

        // Ten steps are 0.5 seconds, half the lifetime. Size runs from 1 to 0 and is 0.5 there;
        // red falls, blue rises and alpha fades, all three to 0.5.
        _host.Step(10);

        var particle = emitter.Particles[0];
        Assert.Equal(0.5f, particle.NormalizedAge, 4);
        Assert.Equal(0.5f, particle.SizeAt(emitter.EndSizeFactor), 4);
        var color = particle.ColorAt(emitter.StartColor, emitter.EndColor);
        Assert.Equal((0.5f, 0f, 0.5f, 0.5f), (MathF.Round(color.R, 3), color.G, MathF.Round(color.B, 3), MathF.Round(color.A, 3)));
    }

    [Fact]
    public void Live_particles_can_be_read_and_written_back()
    {
        var emitter = NewEmitter(e =>
        {
            e.BurstCount = 2;
            e.StartSpeed = 0f;
            e.Lifetime = 1f;
        });

        // Writes through this view reach the emitter's own particles.
        var particles = emitter.Particles;
        particles[0].RemainingLifetime = 0.01f;
        particles[1].Position = new Vector3(0f, 5f, 0f);
        _host.Step();

        // The first particle had 0.01 left and expires in the 0.05 step. The second then stands at
        // index 0, so the particles are read anew instead of through the earlier view.
        Assert.Equal(1, emitter.LiveCount);
        Assert.Equal(new Vector3(0f, 5f, 0f), emitter.Particles[0].Position);
        Assert.Equal(0.95f, emitter.Particles[0].RemainingLifetime, 4);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_ones_stay()
    {
        var local = NewEmitter(e =>
        {
            e.BurstCount = 1;
            e.StartSpeed = 0f;
            e.SimulationSpace = ParticleSimulationSpace.Local;
        });
        var world = NewEmitter(e =>
        {
            e.BurstCount = 1;
            e.StartSpeed = 0f;
        });

        // Moved after the burst and without a step, so the results differ only by the space in
        // which the positions are kept.
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Transform.Position = new Vector3(3f, 0f, 0f);

        Assert.Equal(new Vector3(3f, 0f, 0f), local.ToWorld(local.Particles[0]));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.Particles[0]));
    }

    [Fact]
    public void Play_and_stop_reach_the_emitters_below_and_disabling_clears()
    {
        var root = NewEmitter(e => e.PlayOnEnable = false, "Root");
        // Set up by hand in the same inactive-first order, because NewEmitter gives its object no
        // parent.
        var childObject = _host.World.CreateObject("Sparks", root.Transform);
        childObject.SetActive(false);
        var child = childObject.AddComponent<ParticleEmitter>();
        child.PlayOnEnable = false;
        child.BurstCount = 5;
        childObject.SetActive(true);

        root.Play();
        Assert.Equal(5, child.LiveCount);
        root.Stop(clear: true);
        Assert.Equal(0, child.LiveCount);

        root.Play();
        childObject.SetActive(false);
        Assert.Equal(0, child.LiveCount);
        // The deactivated child has left the world's list, and only the root remains.
        Assert.Equal(1, ParticleList.Of(_host.World).Count);
    }

    [Fact]
    public void A_looping_emitter_allocates_nothing_once_its_buffer_exists()
    {
        NewEmitter(e =>
        {
            e.Rate = 200f;
            e.Looping = true;
            e.Lifetime = 0.4f;
            e.MaxParticles = 128;
        });
        // One second is more than two lifetimes, so particles already expire as fast as they
        // appear. About 200 * 0.4 = 80 are live, below the limit of 128.
        _host.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Less than one byte a frame: a single object allocated per frame would go far beyond it,
        // while a small one-time cost may pass.
        Assert.True(allocated < 200, $"{allocated} bytes over 200 frames");
    }
}
