namespace Vantrell.Utils.Extensions;

/// <summary>Sums over writable lists by index, without enumerators or allocation.</summary>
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
}
