using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Customers;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Creatures.Queues;

/// <summary>
/// Customers that follow the queueing protocol (reserve, take a place, claim it on arrival, walk again after every
/// dequeue, take another place when someone else got there first), stepped frame by frame with walks of a fixed
/// number of frames: the line moves up on each dequeue, a head is first only once it stands at the head place, and a
/// customer that leaves early does not stall the ones behind it.
/// </summary>
public sealed class QueueWalkTests : IDisposable
{
    private const int WalkFrames = 3;

    private readonly HeadlessHost _host = new();
    private readonly CustomerQueue _queue;
    private readonly List<Walker> _walkers = new();

    public QueueWalkTests()
    {
        var root = _host.World.CreateObject("Queue");
        var lineObject = _host.World.CreateObject("Line", root.Transform);
        var line = lineObject.AddComponent<PolylineQueueLine>();
        _host.World.CreateObject("Head", lineObject.Transform).Transform.Position = new Vector3(0, 0, 0);
        _host.World.CreateObject("Tail", lineObject.Transform).Transform.Position = new Vector3(6, 0, 0);
        _queue = root.AddComponent<CustomerQueue>().Set("_line", line).Set("_capacity", 4);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void After_a_dequeue_everyone_walks_one_place_up_and_the_new_head_is_first_only_on_arrival()
    {
        var walkers = Join(3);
        StepFrames(WalkFrames + 2);
        Assert.True(walkers[0].IsFirst);
        Assert.False(walkers[1].IsFirst);

        _queue.DequeuePlace();
        walkers[0].Leave();
        Step();

        // Walking up: the head place counts as free until the customer stands on it.
        Assert.False(walkers[1].IsFirst);
        Assert.Null(_queue.GetFirst()!.Customer);
        StepFrames(WalkFrames);

        Assert.True(walkers[1].IsFirst);
        AssertAt(walkers[1], 0f);
        AssertAt(walkers[2], 2f);
        Assert.Equal(2, _queue.ReservedPlacesCount());
    }

    [Fact]
    public void Two_customers_sent_to_one_place_the_later_one_takes_the_next_place()
    {
        var early = new Walker(_host.World.CreateObject("early").AddComponent<CustomerFlow>(), _queue, WalkFrames, _walkers);
        var late = new Walker(_host.World.CreateObject("late").AddComponent<CustomerFlow>(), _queue, WalkFrames + 2, _walkers);
        Assert.True(early.Join());
        Assert.True(late.Join());
        Assert.Same(early.Place, late.Place);

        StepFrames(WalkFrames + 6);

        Assert.True(early.IsFirst);
        Assert.NotSame(early.Place, late.Place);
        Assert.Same(late.Customer, late.Place!.Customer);
        AssertAt(late, 2f);
    }

    [Fact]
    public void A_customer_that_leaves_early_from_the_middle_does_not_stall_the_line()
    {
        var walkers = Join(3);
        StepFrames(WalkFrames + 2);

        walkers[1].Release();
        Step();
        StepFrames(WalkFrames);

        AssertAt(walkers[2], 2f);
        _queue.DequeuePlace();
        walkers[0].Leave();
        StepFrames(WalkFrames + 2);

        Assert.True(walkers[2].IsFirst);
        Assert.Equal(1, _queue.Count);
        Assert.Equal(1, _queue.ReservedPlacesCount());
    }

    [Fact]
    public void A_head_that_leaves_early_hands_the_head_to_the_next_customer()
    {
        var walkers = Join(2);
        StepFrames(WalkFrames + 2);

        walkers[0].Release();
        StepFrames(WalkFrames + 2);

        Assert.True(walkers[1].IsFirst);
        Assert.Equal(1, _queue.ReservedPlacesCount());
    }

    private List<Walker> Join(int count)
    {
        var walkers = new List<Walker>();
        for (var i = 0; i < count; i++)
        {
            var walker = new Walker(_host.World.CreateObject("c" + i).AddComponent<CustomerFlow>(), _queue, WalkFrames, _walkers);
            Assert.True(walker.Join());
            walkers.Add(walker);
            // Each arrives before the next asks, as customers spawned apart do.
            StepFrames(WalkFrames + 1);
        }

        return walkers;
    }

    private void AssertAt(Walker walker, float x)
    {
        Assert.True(Vector3.Distance(new Vector3(x, 0, 0), walker.Position) < 1e-4f, $"{walker.Customer.Name} at {walker.Position}");
        Assert.Same(walker.Customer, walker.Place!.Customer);
    }

    private void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        foreach (var walker in _walkers.ToArray())
        {
            walker.Frame();
        }
    }

    /// <summary>One queued customer: the waiting loop of the protocol with a walk that arrives after a number of frames.</summary>
    private sealed class Walker
    {
        private readonly CustomerQueue _queue;
        private readonly List<Walker> _all;
        private readonly int _walkFrames;
        private bool _needChangePlace;
        private int _walkLeft = -1;

        public Walker(CustomerFlow customer, CustomerQueue queue, int walkFrames, List<Walker> all)
        {
            Customer = customer;
            _queue = queue;
            _walkFrames = walkFrames;
            _all = all;
            _all.Add(this);
        }

        public CustomerFlow Customer { get; }

        public CustomerPlace? Place { get; private set; }

        public Vector3 Position { get; private set; } = new(10, 0, 5);

        public bool IsFirst => Place is not null && ReferenceEquals(_queue.GetFirst(), Place) && ReferenceEquals(Place.Customer, Customer);

        public bool Join()
        {
            if (!_queue.TryReservePlace())
            {
                return false;
            }

            _queue.OnDequeuePlace += OnDequeue;
            Place = _queue.GetOrEnqueueEmptyPlace();
            _needChangePlace = true;
            Frame();
            return true;
        }

        /// <summary>Served at the head: the caller dequeued; this one stops watching the line.</summary>
        public void Leave()
        {
            _queue.OnDequeuePlace -= OnDequeue;
            _all.Remove(this);
        }

        /// <summary>Ends early: gives the place and reservation back.</summary>
        public void Release()
        {
            _queue.OnDequeuePlace -= OnDequeue;
            _all.Remove(this);
            _queue.Release(Customer, Place);
        }

        public void Frame()
        {
            if (_walkLeft > 0 && --_walkLeft == 0)
            {
                Position = Place!.Position;
                Place.Customer = Customer;
                _walkLeft = -1;
            }

            if (IsFirst && !_needChangePlace)
            {
                return;
            }

            if (Place!.Customer is { } holder && !ReferenceEquals(holder, Customer))
            {
                Place = _queue.GetOrEnqueueEmptyPlace() ?? throw new InvalidOperationException("no place despite a reservation");
                _needChangePlace = true;
            }

            if (_needChangePlace)
            {
                _needChangePlace = false;
                Place.Customer = null;
                _walkLeft = _walkFrames;
            }
        }

        private void OnDequeue(CustomerPlace place) => _needChangePlace = true;
    }
}
