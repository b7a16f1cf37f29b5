/*
 * Exercises PlaceQueue, a line of places with a capacity, in which an item's Index is its position
 * from the head. The tests fill a queue, remove from the front or the middle, and check that the
 * items behind move up and that a full queue answers null. The nested Spot supplies the data that
 * tells the queue whether a place is empty.
 */
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class PlaceQueueTests
{
    [Fact]
    public void A_full_queue_refuses_and_dequeue_moves_everyone_up()
    {
        var queue = new PlaceQueue<Spot>(2);
        var first = queue.EnqueueEmpty();
        var second = queue.EnqueueEmpty();

        Assert.Null(queue.EnqueueEmpty());
        Assert.Same(first, queue.Dequeue());
        Assert.Equal(0, first!.Index);
        // The second place moves from index 1 to 0 when the head leaves. The removed head still
        // reads 0, so an index has meaning only while the item is in the line.
        Assert.Equal(0, second!.Index);
        Assert.Same(second, queue.GetFirst());
        Assert.Equal(1, queue.EnqueueEmpty()!.Index);
    }

    [Theory]
    [InlineData(2, 3, 1)] // raising the capacity lets the line grow again
    [InlineData(3, 1, 0)] // lowering it below the count stops the growth at once
    [InlineData(2, 2, 0)]
    [InlineData(0, 0, 0)]
    public void The_capacity_bounds_the_count_also_after_it_changes(int before, int after, int accepted)
    {
        var queue = new PlaceQueue<Spot>(before);
        // Fills the line to its first capacity; with capacity 0 the first call already returns
        // null and the loop body never runs.
        while (queue.EnqueueEmpty() is not null)
        {
        }

        queue.Capacity = after;
        var added = 0;
        while (queue.EnqueueEmpty() is not null)
        {
            added++;
        }

        Assert.Equal(accepted, added);
        // Lowering the capacity does not drop places. From 3 to 1 the count stays 3 and nothing is
        // added; from 2 to 3 one place is added and the count becomes 3.
        Assert.Equal(Math.Max(before, after), queue.Count);
    }

    [Fact]
    public void Get_or_enqueue_prefers_the_first_empty_place_and_fails_on_a_full_taken_line()
    {
        var queue = new PlaceQueue<Spot>(2);
        var head = queue.GetOrEnqueueEmpty()!;
        // While the head is empty it would be returned again, so it must be marked taken before a
        // second place is created.
        head.Data.Taken = true;
        var next = queue.GetOrEnqueueEmpty()!;

        Assert.Equal(1, next.Index);
        // The place at index 1 is still empty, so the call returns it and does not enqueue.
        Assert.Same(next, queue.GetOrEnqueueEmpty());
        next.Data.Taken = true;
        Assert.Null(queue.GetOrEnqueueEmpty());
        Assert.Null(queue.GetEmpty());
    }

    [Fact]
    public void An_empty_line_has_no_head()
    {
        var queue = new PlaceQueue<Spot>(1);

        Assert.Null(queue.GetFirst());
        Assert.Null(queue.Dequeue());
        Assert.Empty(queue.GetAll());
    }

    [Fact]
    public void Indexes_follow_positions_through_several_dequeues()
    {
        var queue = new PlaceQueue<Spot>(4);
        for (var i = 0; i < 4; i++)
        {
            queue.EnqueueEmpty();
        }

        queue.Dequeue();
        queue.Dequeue();
        queue.EnqueueEmpty();

        // Four places less two leaves indexes 0 and 1, and the new place joins at 2.
        Assert.Equal(new[] { 0, 1, 2 }, queue.GetAll().Select(item => item.Index));
    }

    [Fact]
    public void Removing_a_middle_place_moves_only_those_behind_it_up_and_a_stranger_is_refused()
    {
        var queue = new PlaceQueue<Spot>(4);
        var items = Enumerable.Range(0, 4).Select(_ => queue.EnqueueEmpty()!).ToList();

        Assert.True(queue.Remove(items[1]));
        // The item has already left the line, so the second removal returns false and must not
        // shift the others.
        Assert.False(queue.Remove(items[1]));

        Assert.Equal(new[] { items[0], items[2], items[3] }, queue.GetAll());
        Assert.Equal(new[] { 0, 1, 2 }, queue.GetAll().Select(item => item.Index));
        // Three places remain, so the new one gets index 3 and fills the line to its capacity of
        // 4.
        Assert.Equal(3, queue.EnqueueEmpty()!.Index);
    }

    public sealed class Spot : IPlaceQueueItemData
    {
        public bool Taken { get; set; }

        /// <summary>
        /// GetEmpty and GetOrEnqueueEmpty depend on this value, so setting Taken is how a test
        /// occupies a place.
        /// </summary>
        public bool IsEmpty => !Taken;
    }
}
