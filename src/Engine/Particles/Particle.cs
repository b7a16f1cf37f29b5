using System.Numerics;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Particles;

/// <summary>
/// One live particle of a <see cref="ParticleEmitter"/>. <see cref="Position"/> and <see cref="Velocity"/> are in the
/// emitter's simulation space (world, or the emitter's local space). Size and colour follow the emitter's over-life
/// settings from <see cref="Age"/> / <see cref="Lifetime"/>.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Seconds until it expires; setting it moves <see cref="Age"/>.</summary>
    public float RemainingLifetime
    {
        readonly get => Lifetime - Age;
        set => Age = Lifetime - value;
    }

    /// <summary>0 when born, 1 when it expires.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    public readonly float SizeAt(float endSizeFactor) => StartSize * (1f + (endSizeFactor - 1f) * NormalizedAge);

    public readonly Color ColorAt(Color start, Color end) => Color.Lerp(start, end, NormalizedAge);
}
