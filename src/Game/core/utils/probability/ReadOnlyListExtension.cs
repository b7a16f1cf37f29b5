namespace Vantrell.Utils.ProbabilityCalculation;

public static class ReadOnlyListExtension
{
    /// <summary>The item at the weighted choice's index; the list's indexer fails when the choice is -1.</summary>
    public static T Yield<T>(this IReadOnlyList<T> list, IRandom? random = null) where T : IWeight =>
        list[ProbabilityCalculator.GetChoiceIndexWithWeights(list, random)];
}
