namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// The assistants' weighted choice among runnable works: the first entry whose running sum of weights reaches the
/// draw r (0 ≤ r ≤ total); the last entry when float error leaves r above every sum. With every weight 0 the draw is
/// 0 and the first entry is chosen; a zero weight after the chosen entry is never chosen by reaching the total.
/// </summary>
public static class AssistantWorkChoice
{
    /// <summary>The index chosen among <paramref name="weights"/> (at least one) for the draw <paramref name="r"/>.</summary>
    public static int Choose(IReadOnlyList<float> weights, float r)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.Count == 0)
        {
            throw new ArgumentException("No work to choose from", nameof(weights));
        }

        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (r <= sum)
            {
                return i;
            }
        }

        return weights.Count - 1;
    }
}
