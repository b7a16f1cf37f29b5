namespace Vantrell.Utils.Extensions;

/// <summary>Plain draws on a seedable generator; each user keeps its own generator, so sequences never interfere.</summary>
public static class SystemRandomExtension
{
    public static float NextFloat(this Random random) => (float)random.NextDouble();

    public static float NextFloat(this Random random, float min, float max) =>
        (float)(min + (max - min) * Math.Clamp(random.NextDouble(), 0d, 1d));

    public static double NextDouble(this Random random, double min, double max) => min + (max - min) * random.NextDouble();

    public static bool NextBoolean(this Random random) => random.NextDouble() < 0.5d;
}
