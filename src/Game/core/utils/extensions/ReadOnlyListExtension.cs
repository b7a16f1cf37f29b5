namespace Vantrell.Utils.Extensions;

/// <summary>Searches and sums over read-only lists by index, without enumerators or allocation.</summary>
public static class ReadOnlyListExtension
{
    /// <summary>Index of the first element <paramref name="predicate"/> accepts, or -1.</summary>
    public static int FindIndex<T>(this IReadOnlyList<T> list, Func<T, bool> predicate)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (predicate(list[i]))
            {
                return i;
            }
        }

        return -1;
    }

    public static bool AnyNonAlloc<T>(this IReadOnlyList<T> list, Func<T, bool> predicate) => list.FindIndex(predicate) >= 0;

    /// <summary>The first element <paramref name="predicate"/> accepts, or the type's default.</summary>
    public static T? Find<T>(this IReadOnlyList<T> list, Func<T, bool> predicate)
    {
        var index = list.FindIndex(predicate);
        return index >= 0 ? list[index] : default;
    }

    public static bool ContainsNonAlloc<T>(this IReadOnlyList<T> list, T item) => list.IndexOf(item) >= 0;

    /// <summary>Index of the first element equal to <paramref name="item"/> by <paramref name="comparer"/> (default equality when null), or -1.</summary>
    public static int IndexOf<T>(this IReadOnlyList<T> list, T item, IEqualityComparer<T>? comparer = null)
    {
        comparer ??= EqualityComparer<T>.Default;
        for (var i = 0; i < list.Count; i++)
        {
            if (comparer.Equals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sum in index order; wraps on overflow.</summary>
    public static int SumNonAlloc(this IReadOnlyList<int> list)
    {
        var sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            sum = unchecked(sum + list[i]);
        }

        return sum;
    }

    public static float SumNonAlloc(this IReadOnlyList<float> list)
    {
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }

        return sum;
    }

    public static double SumNonAlloc(this IReadOnlyList<double> list)
    {
        var sum = 0d;
        for (var i = 0; i < list.Count; i++)
        {
            sum += list[i];
        }

        return sum;
    }
}
