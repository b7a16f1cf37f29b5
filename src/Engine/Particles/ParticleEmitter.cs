using System.Numerics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Particles;

/// <summary>
/// A simple particle emitter for puffs and bursts, drawn as camera-facing quads. <see cref="Play"/> emits
/// <see cref="BurstCount"/> particles at once and then <see cref="Rate"/> a second for <see cref="Duration"/> seconds
/// (every cycle again when <see cref="Looping"/>); <see cref="Stop"/> ends emission and lets live particles finish;
/// stop then play restarts. Particles leave along the emitter's up axis within <see cref="ConeAngle"/> degrees
/// (180: every direction), fall with <see cref="Gravity"/>, and go from the start to the end colour and from
/// <see cref="StartSize"/> to <see cref="StartSize"/> × <see cref="EndSizeFactor"/> over their life. Runs on scaled
/// time at the update point. The particle buffer holds <see cref="MaxParticles"/> and is made once; emission past it
/// is dropped, so playing allocates nothing. An inactive emitter does not play; disabling clears the particles;
/// enabling plays when <see cref="PlayOnEnable"/> is set.
/// </summary>
public sealed class ParticleEmitter : Component, IUpdateHandler
{
    private Particle[] _particles = [];
    private Random? _random;
    private int _count;
    private float _elapsed;
    private float _emitDebt;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public int BurstCount { get; set; } = 10;

    /// <summary>Particles a second while emitting, besides the bursts.</summary>
    public float Rate { get; set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle lives <see cref="Lifetime"/> times a factor drawn from 1 - spread .. 1.</summary>
    public float LifetimeSpread { get; set; }

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Each particle's speed is <see cref="StartSpeed"/> plus up to this much more.</summary>
    public float StartSpeedSpread { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public Vector3 Gravity { get; set; }

    /// <summary>Half-angle in degrees of the cone around the emitter's up axis that particles leave along.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles are born up to this far from the emitter.</summary>
    public float ShapeRadius { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    public int MaxParticles { get; set; } = 64;

    /// <summary>0: a sequence of the world's random generator (repeatable when the world is seeded); otherwise this one.</summary>
    public int Seed { get; set; }

    public bool IsEmitting { get; private set; }

    public int LiveCount => _count;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>The live particles, to read and to write back (positions in <see cref="SimulationSpace"/>).</summary>
    public Span<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Plays this emitter (and, with <paramref name="withChildren"/>, every emitter below it) from the start.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForEachChildEmitter(Transform, static e => e.PlaySelf());
        }
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            ForEachChildEmitter(Transform, clear ? static e => e.StopSelf(true) : static e => e.StopSelf(false));
        }
    }

    public void Clear() => _count = 0;

    /// <summary>A particle's position in world space, whatever the simulation space.</summary>
    public Vector3 ToWorld(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(particle.Position) : particle.Position;

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            _particles[_count++] = NewParticle();
        }
    }

    void IUpdateHandler.OnUpdate() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="deltaSeconds"/>.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return;
        }

        Age(deltaSeconds);
        if (!IsEmitting)
        {
            return;
        }

        _elapsed += deltaSeconds;
        var emitSeconds = deltaSeconds;
        if (_elapsed >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                // A new cycle bursts again.
                _elapsed %= Duration;
                Emit(BurstCount);
            }
            else
            {
                emitSeconds -= _elapsed - Duration;
                IsEmitting = false;
            }
        }

        if (Rate > 0f)
        {
            _emitDebt += Rate * Math.Max(0f, emitSeconds);
            // A hair under a whole particle is float noise from summing frame times.
            var whole = (int)(_emitDebt + 1e-4f);
            _emitDebt -= whole;
            Emit(whole);
        }
    }

    protected override void OnEnable()
    {
        ParticleList.Of(World).Add(this);
        if (PlayOnEnable)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        ParticleList.Of(World).Remove(this);
        StopSelf(clear: true);
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _count = 0;
        _elapsed = 0f;
        _emitDebt = 0f;
        IsEmitting = true;
        Emit(BurstCount);
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Age(float deltaSeconds)
    {
        var gravityStep = Gravity * deltaSeconds;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var particle = ref _particles[i];
            particle.Age += deltaSeconds;
            if (particle.Age >= particle.Lifetime)
            {
                // Order is not kept: the last particle fills the hole.
                _particles[i] = _particles[--_count];
                continue;
            }

            particle.Velocity += gravityStep;
            particle.Position += particle.Velocity * deltaSeconds;
        }
    }

    private Particle NewParticle()
    {
        var random = _random ??= Seed != 0 ? new Random(Seed) : EngineRandom.For(World).NewEffectsGenerator();
        var direction = ConeDirection(random);
        var offset = ShapeRadius > 0f ? SpherePoint(random) * ShapeRadius : Vector3.Zero;
        var speed = StartSpeed + StartSpeedSpread * random.NextSingle();
        var life = Lifetime * (1f - Math.Clamp(LifetimeSpread, 0f, 1f) * random.NextSingle());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rotation = Transform.Rotation;
            direction = Vector3.Transform(direction, rotation);
            offset = Transform.Position + Vector3.Transform(offset, rotation);
        }

        return new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            Lifetime = Math.Max(life, 1e-4f),
            StartSize = StartSize,
        };
    }

    // Uniform over the spherical cap of the cone around +y.
    private Vector3 ConeDirection(Random random)
    {
        var angle = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        var cosMin = MathF.Cos(angle);
        var y = 1f - random.NextSingle() * (1f - cosMin);
        var ring = MathF.Sqrt(Math.Max(0f, 1f - y * y));
        var phi = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi));
    }

    private static Vector3 SpherePoint(Random random)
    {
        while (true)
        {
            var point = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }

    private void EnsureBuffer()
    {
        var size = Math.Max(0, MaxParticles);
        if (_particles.Length != size)
        {
            var resized = new Particle[size];
            _count = Math.Min(_count, size);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    private static void ForEachChildEmitter(Transform parent, Action<ParticleEmitter> action)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            foreach (var component in child.GameObject.Components)
            {
                if (component is ParticleEmitter emitter && !emitter.IsDestroyed)
                {
                    action(emitter);
                }
            }

            ForEachChildEmitter(child, action);
        }
    }
}
