/*
 * Checks the count stream of ReactiveList. Subscribers are called from within Add, Remove and
 * Clear, so a test changes a list and then compares the counts it recorded, with no host or frames
 * needed.
 */
using R3;
using Vantrell.Engine.Reactive;

namespace Vantrell.Engine.Tests.Reactive;

public sealed class ReactiveListTests
{
    [Fact]
    public void CountChanged_publishes_the_new_count_on_changes_only_and_nothing_on_subscribe()
    {
        using var list = new ReactiveList<string>();
        var counts = new List<int>();
        using var subscription = list.CountChanged.Subscribe(counts.Add);

        list.Add("a");
        list.Add("b");
        Assert.False(list.Remove("absent"));
        Assert.True(list.Remove("a"));
        list.Clear();
        // The list is already empty, so this call must publish nothing; a repeat would add a
        // second 0 to the expected 1, 2, 1, 0.
        list.Clear();

        Assert.Equal(new[] { 1, 2, 1, 0 }, counts);
        Assert.Empty(list);
    }

    [Fact]
    public void A_handler_that_changes_the_list_again_leaves_every_subscriber_with_the_counts_in_order()
    {
        using var list = new ReactiveList<int>();
        var first = new List<int>();
        var second = new List<int>();
        using var a = list.CountChanged.Subscribe(c =>
        {
            first.Add(c);
            // Adding here nests a second change inside the delivery of the first, and b must still
            // see 1 before 2.
            if (c == 1)
            {
                list.Add(2);
            }
        });
        using var b = list.CountChanged.Subscribe(second.Add);

        list.Add(1);

        Assert.Equal(new[] { 1, 2 }, first);
        Assert.Equal(new[] { 1, 2 }, second);
        Assert.Equal(new[] { 1, 2 }, list);
    }

    [Fact]
    public void Dispose_completes_CountChanged()
    {
        var list = new ReactiveList<int>();
        var completed = false;
        using var subscription = list.CountChanged.Subscribe(_ => { }, _ => completed = true);

        list.Dispose();

        Assert.True(completed);
    }
}
