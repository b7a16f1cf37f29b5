using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Mathematics;

/// <summary>
/// The world's seedable random generator behind every engine random range: integer ranges exclude the upper end,
/// float ranges include both ends. One per world, made on first use; tests seed it for repeatable draws.
/// </summary>
public sealed class EngineRandom
{
    // 2^24 steps: every float in [0, 1] that the range can return is exactly representable.
    private const int FloatSteps = 1 << 24;

    private Random _random;

    public EngineRandom(int? seed = null)
    {
        _random = seed is { } value ? new Random(value) : new Random();
    }

    /// <summary>The generator of <paramref name="world"/>, made on first use.</summary>
    public static EngineRandom For(World world)
    {
        var random = world.TryGetFacility<EngineRandom>();
        if (random is null)
        {
            random = new EngineRandom();
            world.SetFacility(random);
        }

        return random;
    }

    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, $"The range must hold a value above {minInclusive}");
        }

        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max)
    {
        var t = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return t >= 1f ? max : min + (max - min) * t;
    }
}
