namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>
/// Weighted random choice. Each index owns the interval (running sum, running sum + weight], so a weight of 0 is
/// never chosen. A draw that falls in no interval (a draw of exactly 0, which inclusive random ranges can return)
/// gives the first index with a positive weight; without any positive weight the result is -1.
/// </summary>
public static class ProbabilityCalculator
{
    /// <summary>Used whenever a caller passes no random source; it keeps no state of its own.</summary>
    public static readonly IRandom DefaultRandom = new EngineRandomImpl();

    public static int GetChoiceIndexWithWeights(IWeightProvider weights, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var count = weights.Count;
        if (count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(weights), "Length is zero");
        }

        if (count == 1)
        {
            return 0;
        }

        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            total += weights.GetWeightAtIdx(i);
        }

        var r = random.NextFloat(total);
        var running = 0f;
        var firstPositive = -1;
        for (var i = 0; i < count; i++)
        {
            var weight = weights.GetWeightAtIdx(i);
            if (firstPositive < 0 && weight > 0f)
            {
                firstPositive = i;
            }

            var next = running + weight;
            if (r > running && r <= next)
            {
                return i;
            }

            running = next;
        }

        return firstPositive;
    }

    public static int GetChoiceIndexWithWeights(IRandom? random, params float[] weights)
    {
        EnsureNonNullRandom(ref random);
        ArgumentNullException.ThrowIfNull(weights);
        return GetChoiceIndexWithWeights(new FloatWeightProvider(weights), random);
    }

    public static int GetChoiceIndexWithWeights(IReadOnlyList<int> weights, IRandom? random = null)
    {
        EnsureNonNullRandom(ref random);
        ArgumentNullException.ThrowIfNull(weights);
        return GetChoiceIndexWithWeights(new IntWeightProvider(weights), random);
    }

    public static int GetChoiceIndexWithWeights<T>(IReadOnlyList<T> weights, IRandom? random = null) where T : IWeight
    {
        EnsureNonNullRandom(ref random);
        ArgumentNullException.ThrowIfNull(weights);
        return GetChoiceIndexWithWeights(new WeightListWeightProvider<T>(weights), random);
    }

    public static int GetChoiceIndexWithWeights<T>(IReadOnlyList<T> items, Func<T, float> weightsFunc, IRandom? random = null)
    {
        EnsureNonNullRandom(ref random);
        ArgumentNullException.ThrowIfNull(items, "weights");
        return GetChoiceIndexWithWeights(new FuncWeightProvider<T>(items, weightsFunc), random);
    }

    public static void EnsureNonNullRandom([System.Diagnostics.CodeAnalysis.NotNull] ref IRandom? random) => random ??= DefaultRandom;
}
