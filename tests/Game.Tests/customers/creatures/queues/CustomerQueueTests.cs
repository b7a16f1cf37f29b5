/*
 * Tests CustomerQueue without a level, on lines and bare CustomerFlow components made in a
 * headless world that is not stepped. A customer's path is TryReservePlace, then
 * GetOrEnqueueEmptyPlace, then setting the place's Customer, which claims it. DequeuePlace or
 * Release later takes the place out, moves those behind it up and gives one reservation back. The
 * helper Take does the last two steps of that path and Fill does all three, so a test that uses
 * only Take holds no reservations.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Customers;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Creatures.Queues;

/// <summary>
/// Queues built in code over polyline lines: the places' spacing, positions and facings, reservations, the two
/// events, the claim on arrival and the release of a customer that ends before it is served.
/// </summary>
public sealed class CustomerQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_queue_of_one_place_has_no_spacing_and_its_place_lies_at_the_line_start()
    {
        var queue = Queue(1, new Vector3(2, 0, 3), new Vector3(6, 0, 3));

        var place = Take(queue, Customer("a"));

        // The spread spacing is the line's length over capacity - 1, which would divide by zero
        // for one place, so this case has to give 0.
        Assert.Equal(0f, queue.Gap);
        Assert.Equal(new Vector3(2, 0, 3), place.Position);
        // The facing comes from a rotation and carries rounding errors, hence the comparer with a
        // tolerance.
        Assert.Equal(new Vector3(-1, 0, 0), place.Direction, new Vector3Comparer());
        Assert.Equal(new Vector3(2, 0, 3), queue.GetFirstPosition());
        Assert.Null(queue.GetOrEnqueueEmptyPlace());
    }

    [Fact]
    public void Five_places_on_a_line_of_length_8_lie_every_2_along_it_facing_back_towards_the_head()
    {
        // A bent line: 4 along +x, then 4 along +z; the head point faces -x (towards a counter).
        var queue = Queue(5, new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4));

        var places = Enumerable.Range(0, 5).Select(_ => Take(queue, Customer("c"))).ToList();

        // The length of 8 is spread over the four gaps between five places, 8 / 4 = 2.
        Assert.Equal(2f, queue.Gap, 5);
        AssertNear(new[] { V(0, 0), V(2, 0), V(4, 0), V(4, 2), V(4, 4) }, places.Select(p => p.Position));
        // The third place lies exactly on the bend and already faces against the second stretch,
        // -z, not the first.
        AssertNear(new[] { V(-1, 0), V(-1, 0), V(0, -1), V(0, -1), V(0, -1) }, places.Select(p => p.Direction));
        Assert.Null(queue.GetOrEnqueueEmptyPlace());
    }

    /// <summary>
    /// Spread over the length of 8 the gaps would be 0 for one place and 2 for five, so 1.5 in both
    /// rows can only come from the fixed interval.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f, 1.5f)]
    [InlineData(5, 1.5f, 1.5f)]
    public void A_fixed_interval_replaces_the_spread_spacing(int capacity, float interval, float gap)
    {
        var queue = Queue(capacity, new Vector3(0, 0, 0), new Vector3(8, 0, 0));
        queue.Set("_useFixedInterval", true).Set("_fixedInterval", interval);

        Assert.Equal(gap, queue.Gap);
        Assert.Equal(Vector3.Zero, Take(queue, Customer("a")).Position);
    }

    [Fact]
    public void Places_past_the_line_end_are_clamped_to_it()
    {
        var queue = Queue(4, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        queue.Set("_useFixedInterval", true).Set("_fixedInterval", 3f);

        var places = Enumerable.Range(0, 4).Select(_ => Take(queue, Customer("c"))).ToList();

        // The places would lie at 0, 3, 6 and 9 on a line of length 4, so the last two stop at its
        // end and share a position while staying separate places.
        AssertNear(new[] { V(0, 0), V(3, 0), V(4, 0), V(4, 0) }, places.Select(p => p.Position));
    }

    [Fact]
    public void Setting_the_capacity_recomputes_the_spacing_and_bounds_the_places()
    {
        var queue = Queue(5, new Vector3(0, 0, 0), new Vector3(8, 0, 0));
        Assert.Equal(2f, queue.Gap);

        queue.Capacity = 3;

        // Three places leave two gaps on the same line, 8 / 2 = 4.
        Assert.Equal(4f, queue.Gap);
        Take(queue, Customer("a"));
        Take(queue, Customer("b"));
        Take(queue, Customer("c"));
        Assert.Null(queue.GetOrEnqueueEmptyPlace());
    }

    [Fact]
    public void Dequeuing_three_places_leaves_two_moved_up_and_gives_a_reservation_back()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        for (var i = 0; i < 3; i++)
        {
            // Take does not reserve, so the three reservations are made here; the dequeue below
            // then brings them from 3 to 2.
            Assert.True(queue.TryReservePlace());
        }

        var a = Take(queue, Customer("a"));
        var b = Take(queue, Customer("b"));
        var c = Take(queue, Customer("c"));
        var dequeued = new List<CustomerPlace>();
        queue.OnDequeuePlace += dequeued.Add;

        var removed = queue.DequeuePlace();

        Assert.Same(a, removed);
        Assert.Equal(new[] { a }, dequeued);
        Assert.Equal(2, queue.Count);
        Assert.Equal(new[] { 0, 1 }, queue.GetPlaces().Select(p => p.Index));
        Assert.Equal(new[] { b, c }, queue.GetPlaces().Select(p => p.Data));
        // These are the same place objects as before, moved from 2 and 4 to 0 and 2, so whoever
        // holds a place reads its new position from it.
        AssertNear(new[] { V(0, 0), V(2, 0) }, new[] { b.Position, c.Position });
        Assert.Same(b, queue.GetFirst());
        Assert.Equal(2, queue.ReservedPlacesCount());
    }

    [Fact]
    public void Dequeue_listeners_work_as_a_delegate_would_during_a_raise_and_on_unsubscribing()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        // Three places are enough for the outer dequeue and the nested one, with one left for the
        // last check.
        Fill(queue, 3);
        var calls = new List<string>();
        Action<CustomerPlace> counted = _ => calls.Add("counted");
        Action<CustomerPlace> late = _ => calls.Add("late");
        Action<CustomerPlace>? nested = null;
        nested = _ =>
        {
            calls.Add("nested");
            // Must come before the nested dequeue, or that raise would call this listener again
            // and empty the queue.
            queue.OnDequeuePlace -= nested;
            queue.OnDequeuePlace += late;
            queue.DequeuePlace();
        };
        queue.OnDequeuePlace += counted;
        queue.OnDequeuePlace += nested;
        queue.OnDequeuePlace += counted;

        queue.DequeuePlace();

        // The outer raise calls its three listeners; the nested one, raised by the second, those subscribed then.
        Assert.Equal(new[] { "counted", "nested", "counted", "counted", "late", "counted" }, calls);
        Assert.Equal(1, queue.Count);

        // Subscribed twice, counted loses one entry here, which leaves counted and late.
        queue.OnDequeuePlace -= counted;
        Assert.Equal(2, queue.DequeueListenerCount);
        calls.Clear();
        queue.DequeuePlace();
        Assert.Equal(new[] { "counted", "late" }, calls);
    }

    [Fact]
    public void Dequeuing_an_empty_queue_returns_none_and_changes_nothing()
    {
        var queue = Queue(2, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        // A reservation with no place behind it: the failed dequeue must not give it back.
        queue.TryReservePlace();
        var raised = 0;
        queue.OnDequeuePlace += _ => raised++;

        Assert.Null(queue.DequeuePlace());
        Assert.Null(queue.GetFirst());
        Assert.Equal(1, queue.ReservedPlacesCount());
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Three_reservations_fit_a_queue_of_three_and_a_fourth_waits_for_a_dequeue()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));

        Assert.False(queue.HasReservedPlaces());
        Assert.True(queue.TryReservePlace());
        Assert.True(queue.TryReservePlace());
        Assert.True(queue.TryReservePlace());
        // Reservations count against the capacity although no place has been taken yet.
        Assert.False(queue.TryReservePlace());
        Assert.False(queue.HasPlaceToReserve());
        Assert.Equal(3, queue.ReservedPlacesCount());

        // Uses one of the three reservations, so the dequeue frees exactly one for the next two
        // calls to compete for.
        Take(queue, Customer("a"));
        queue.DequeuePlace();

        Assert.True(queue.HasPlaceToReserve());
        Assert.True(queue.TryReservePlace());
        Assert.False(queue.TryReservePlace());
    }

    [Fact]
    public void A_new_tail_place_is_announced_and_an_empty_place_handed_out_again_is_not()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var enqueued = new List<CustomerPlace>();
        queue.OnEnqueueFreePlace += enqueued.Add;

        var first = queue.GetOrEnqueueEmptyPlace()!;
        // A place stays free until its Customer is set, so asking again before that returns the
        // same one.
        var again = queue.GetOrEnqueueEmptyPlace()!;
        first.Customer = Customer("a");
        var second = queue.GetOrEnqueueEmptyPlace()!;

        Assert.Same(first, again);
        Assert.NotSame(first, second);
        Assert.Equal(new[] { first, second }, enqueued);
    }

    [Fact]
    public void Two_customers_given_one_place_the_first_to_arrive_holds_it_and_the_other_takes_the_next()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var a = Customer("a");
        var b = Customer("b");
        // Asking for a place does not bind it to the asker, so two customers on their way can be
        // sent to the same one.
        var placeOfA = queue.GetOrEnqueueEmptyPlace()!;
        var placeOfB = queue.GetOrEnqueueEmptyPlace()!;
        Assert.Same(placeOfA, placeOfB);

        // b arrives first and claims it; a sees it held by another and asks again.
        placeOfB.Customer = b;
        var next = queue.GetOrEnqueueEmptyPlace()!;

        Assert.NotSame(placeOfB, next);
        Assert.Equal(1, queue.GetPlaces()[1].Index);
        Assert.Same(next, queue.GetPlaces()[1].Data);
        next.Customer = a;
        Assert.Same(placeOfB, queue.GetFirst());
    }

    [Fact]
    public void Releasing_the_head_holder_dequeues_its_place_and_moves_the_line_up()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var (customers, places) = Fill(queue, 3);
        var dequeued = new List<CustomerPlace>();
        queue.OnDequeuePlace += dequeued.Add;

        // True tells that a place was taken out of the line, not merely a reservation returned.
        Assert.True(queue.Release(customers[0], places[0]));

        Assert.Equal(new[] { places[0] }, dequeued);
        Assert.Equal(new[] { places[1], places[2] }, queue.GetPlaces().Select(p => p.Data));
        AssertNear(new[] { V(0, 0), V(2, 0) }, new[] { places[1].Position, places[2].Position });
        Assert.Equal(2, queue.ReservedPlacesCount());
    }

    [Fact]
    public void Releasing_a_place_behind_the_head_takes_it_out_and_moves_those_behind_it_up()
    {
        // Four places on a length of 6 lie 2 apart; only three are filled, at 0, 2 and 4.
        var queue = Queue(4, new Vector3(0, 0, 0), new Vector3(6, 0, 0));
        var (customers, places) = Fill(queue, 3);
        // The middle customer is walking (again) to its place when it ends, so the place holds nobody.
        places[1].Customer = null;
        var dequeued = new List<CustomerPlace>();
        queue.OnDequeuePlace += dequeued.Add;

        // The place is found by the object passed in, as it has no customer to be matched by;
        // Release then marks it as held by the one given.
        Assert.True(queue.Release(customers[1], places[1]));

        Assert.Equal(new[] { places[1] }, dequeued);
        Assert.Equal(new[] { places[0], places[2] }, queue.GetPlaces().Select(p => p.Data));
        Assert.Equal(new[] { 0, 1 }, queue.GetPlaces().Select(p => p.Index));
        AssertNear(new[] { V(0, 0), V(2, 0) }, new[] { places[0].Position, places[2].Position });
        Assert.Equal(2, queue.ReservedPlacesCount());
        // Another customer still walking to the removed place sees it held and asks for a new one.
        Assert.Same(customers[1], places[1].Customer);
        Assert.Same(places[0], queue.GetFirst());
    }

    [Fact]
    public void Releasing_without_a_place_or_with_a_place_another_customer_reached_only_gives_the_reservation_back()
    {
        var queue = Queue(3, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var (customers, places) = Fill(queue, 2);
        var late = Customer("late");
        queue.TryReservePlace();
        var raised = 0;
        queue.OnDequeuePlace += _ => raised++;

        // With no place to take out, only the reservation goes back: 2 from Fill plus 1 makes 3,
        // then 2 again.
        Assert.False(queue.Release(late, null));
        Assert.Equal(2, queue.ReservedPlacesCount());

        // The release above used up the late customer's reservation, so the second case needs a
        // new one.
        queue.TryReservePlace();
        // The place belongs to the customer who reached it first, so the late one must not remove
        // it from the line.
        Assert.False(queue.Release(late, places[1]));

        Assert.Equal(2, queue.ReservedPlacesCount());
        Assert.Equal(2, queue.Count);
        Assert.Same(customers[1], places[1].Customer);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_released_reservation_lets_the_next_customer_reserve()
    {
        var queue = Queue(2, new Vector3(0, 0, 0), new Vector3(4, 0, 0));
        var (customers, places) = Fill(queue, 2);
        Assert.False(queue.TryReservePlace());

        // Releasing the tail frees a reservation just as releasing the head does, and leaves the
        // head where it is.
        queue.Release(customers[1], places[1]);

        Assert.True(queue.TryReservePlace());
        Assert.Same(places[0], queue.GetFirst());
    }

    private static Vector3 V(float x, float z) => new(x, 0, z);

    private static void AssertNear(IEnumerable<Vector3> expected, IEnumerable<Vector3> actual)
    {
        // Copied to lists first, since the callers pass lazy queries that are counted and then
        // read by index.
        var e = expected.ToList();
        var a = actual.ToList();
        Assert.Equal(e.Count, a.Count);
        for (var i = 0; i < e.Count; i++)
        {
            Assert.True(Vector3.Distance(e[i], a[i]) < 1e-4f, $"place {i}: expected {e[i]}, got {a[i]}");
        }
    }

    /// <summary>Reserves and takes <paramref name="count"/> places, each claimed by its own arrived customer.</summary>
    private (List<CustomerFlow> Customers, List<CustomerPlace> Places) Fill(CustomerQueue queue, int count)
    {
        var customers = new List<CustomerFlow>();
        var places = new List<CustomerPlace>();
        for (var i = 0; i < count; i++)
        {
            // Fails the test here if the count is more than the queue can still reserve.
            Assert.True(queue.TryReservePlace());
            var customer = Customer("c" + i);
            customers.Add(customer);
            places.Add(Take(queue, customer));
        }

        return (customers, places);
    }

    private static CustomerPlace Take(CustomerQueue queue, CustomerFlow customer)
    {
        // A full queue returns null; throwing at once keeps a wrong setup from showing up later as
        // a null reference.
        var place = queue.GetOrEnqueueEmptyPlace() ?? throw new InvalidOperationException("the queue is full");
        // Without this claim the next Take would be handed the same place again.
        place.Customer = customer;
        return place;
    }

    private CustomerFlow Customer(string name) => _host.World.CreateObject(name).AddComponent<CustomerFlow>();

    /// <summary>A queue whose line runs through <paramref name="points"/>; the head point faces -x.</summary>
    private CustomerQueue Queue(int capacity, params Vector3[] points)
    {
        var root = _host.World.CreateObject("Queue");
        var lineObject = _host.World.CreateObject("Line", root.Transform);
        var line = lineObject.AddComponent<PolylineQueueLine>();
        for (var i = 0; i < points.Length; i++)
        {
            // The line is handed no list of points, only these children, so they are created in
            // the order the line runs.
            var point = _host.World.CreateObject("P" + i, lineObject.Transform).Transform;
            point.Position = points[i];
            if (i == 0)
            {
                // A turn of -90 degrees about Y takes the forward +z to -x, the facing the tests
                // expect of the first place.
                point.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            }
        }

        return root.AddComponent<CustomerQueue>().Set("_line", line).Set("_capacity", capacity);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; one constant
        /// for all of them ensures that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
