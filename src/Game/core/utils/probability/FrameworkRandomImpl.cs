namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>A seedable generator's next double times the maximum, so the maximum itself is never drawn.</summary>
public sealed class FrameworkRandomImpl : IRandom
{
    private readonly Random _random;

    public FrameworkRandomImpl(Random random)
    {
        _random = random;
    }

    public float NextFloat(float maxValue) => (float)(_random.NextDouble() * maxValue);
}
