using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Mathematics;

/// <summary>
/// The world's seedable random generator behind every engine random range: integer ranges exclude the upper end,
/// float ranges include both ends. One per world: a host given a seed sets it up front (a headless run with a seed
/// repeats exactly), otherwise it is made on first use with a random seed. Objects that keep a generator of their own
/// take it from here (<see cref="NewGenerator"/>); effects that only show (particles, sound variants) take theirs
/// from a stream apart (<see cref="NewEffectsGenerator"/>), so whether they run leaves the game's draws as they are.
/// </summary>
public sealed class EngineRandom
{
    // 2^24 steps: every float in [0, 1] that the range can return is exactly representable.
    private const int FloatSteps = 1 << 24;

    // Keeps the seeds of the effect generators apart from the game's own sequence.
    private const int EffectsSalt = 0x5EED5;

    private Random _random;
    private Random _effectSeeds;

    public EngineRandom(int? seed = null)
    {
        var value = seed ?? Random.Shared.Next();
        _random = new Random(value);
        _effectSeeds = new Random(value ^ EffectsSalt);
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

    public void SetSeed(int seed)
    {
        _random = new Random(seed);
        _effectSeeds = new Random(seed ^ EffectsSalt);
    }

    /// <summary>A generator of its own for game logic, seeded by the next draw of this one.</summary>
    public Random NewGenerator() => new(_random.Next());

    /// <summary>A generator of its own for an effect that only shows, seeded from the stream kept apart from the game's draws.</summary>
    public Random NewEffectsGenerator() => new(_effectSeeds.Next());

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
