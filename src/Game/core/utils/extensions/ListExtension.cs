namespace Vantrell.Utils.Extensions;

/// <summary>Sums and shuffles over writable lists by index, without enumerators or allocation.</summary>
public static class ListExtension
{
    /// <summary>Sum in index order; wraps on overflow.</summary>
    public static int SumNonAlloc(this List<int> list)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            sum = unchecked(sum + list[i]);
        }

        return sum;
    }

    public static float SumNonAlloc(this List<float> list)
    {
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }

        return sum;
    }

    public static double SumNonAlloc(this List<double> list)
    {
        var sum = 0d;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }

        return sum;
    }

    /// <summary>
    /// Shuffles in place (Fisher-Yates from the end): for n from the count down to 2, swaps element n-1 with a uniform
    /// index below n. Lists of 0 or 1 elements are left alone and draw nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var j = random.Next(n);
            (list[n - 1], list[j]) = (list[j], list[n - 1]);
        }
    }
}
