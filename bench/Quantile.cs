namespace Vantrell.Bench;

/// <summary>Order statistics of timed samples.</summary>
internal static class Quantile
{
    /// <summary>The value at fraction <paramref name="fraction"/> of sorted samples (0.5: the median).</summary>
    public static double Of(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))];
}
