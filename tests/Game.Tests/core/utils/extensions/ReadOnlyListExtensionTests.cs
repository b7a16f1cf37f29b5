/*
 * Tests searching and summing over lists by index. The search tests share one list of names, and
 * cover the not-found results: -1 for an index and the type's default for an element. The sums are
 * run both on read-only lists and on List<T>, and both must wrap, round and treat empty input
 * alike.
 */
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class ReadOnlyListExtensionTests
{
    /// <summary>
    /// "Town" and "town" differ in case alone, so a search that ignores case stops at index 0
    /// instead of 2.
    /// </summary>
    private static readonly IReadOnlyList<string> Levels = new[] { "Town", "City", "town", "Port" };

    [Fact]
    public void FindIndex_on_an_empty_list_never_calls_the_predicate()
    {
        var calls = 0;

        // The predicate accepts everything, so a stray call would be noticed in the index as well
        // as in the count.
        var index = Array.Empty<int>().FindIndex(_ => { calls++; return true; });

        Assert.Equal(-1, index);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("C", 1)]
    [InlineData("t", 2)]
    [InlineData("X", -1)]
    public void FindIndex_gives_the_first_accepted_element(string prefix, int expected)
    {
        Assert.Equal(expected, Levels.FindIndex(level => level.StartsWith(prefix, StringComparison.Ordinal)));
        // AnyNonAlloc must agree with FindIndex: true exactly when the index is not negative.
        Assert.Equal(expected >= 0, Levels.AnyNonAlloc(level => level.StartsWith(prefix, StringComparison.Ordinal)));
    }

    [Fact]
    public void Find_gives_the_first_accepted_element_or_the_default()
    {
        Assert.Equal("City", Levels.Find(level => level.Length == 4 && level[0] == 'C'));
        Assert.Null(Levels.Find(level => level.Length == 10));
        // For value types a miss gives 0, which a caller cannot tell from a found 0.
        Assert.Equal(0, ((IReadOnlyList<int>)new[] { 1, 2 }).Find(value => value > 5));
    }

    [Fact]
    public void IndexOf_with_a_null_comparer_uses_default_equality()
    {
        Assert.Equal(0, Levels.IndexOf("Town", null));
        Assert.Equal(2, Levels.IndexOf("town"));
        Assert.Equal(-1, Levels.IndexOf("Nowhere", null));
        Assert.Equal(-1, Array.Empty<string>().IndexOf("Town", null));
    }

    [Fact]
    public void IndexOf_uses_the_given_comparer()
    {
        Assert.Equal(0, Levels.IndexOf("TOWN", StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void ContainsNonAlloc_uses_default_equality()
    {
        Assert.True(Levels.ContainsNonAlloc("Port"));
        Assert.False(Levels.ContainsNonAlloc("PORT"));
    }

    [Fact]
    public void Integer_sums_wrap_on_overflow()
    {
        // int.MaxValue + 1 wraps to int.MinValue, and 5 is added to that. LINQ's Sum would throw
        // an OverflowException instead.
        IReadOnlyList<int> readOnly = new[] { int.MaxValue, 1, 5 };
        var writable = new List<int> { int.MaxValue, 1, 5 };

        Assert.Equal(int.MinValue + 5, readOnly.SumNonAlloc());
        Assert.Equal(int.MinValue + 5, writable.SumNonAlloc());
    }

    [Fact]
    public void Sums_run_in_index_order_and_are_zero_when_empty()
    {
        // Cancelling the two large values first, or adding up in double, would give 1 instead of
        // 0.
        IReadOnlyList<float> floats = new[] { 1e8f, 1f, -1e8f };
        IReadOnlyList<double> doubles = new[] { 0.5, 0.25 };

        // Index order matters for floats: (1e8 + 1) rounds back to 1e8.
        Assert.Equal(0f, floats.SumNonAlloc());
        Assert.Equal(0f, new List<float> { 1e8f, 1f, -1e8f }.SumNonAlloc());
        Assert.Equal(0.75, doubles.SumNonAlloc());
        Assert.Equal(0.75, new List<double> { 0.5, 0.25 }.SumNonAlloc());
        Assert.Equal(0, Array.Empty<int>().SumNonAlloc());
        Assert.Equal(0, new List<int>().SumNonAlloc());
    }
}
