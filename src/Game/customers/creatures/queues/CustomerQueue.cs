using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Customers;

/// <summary>
/// A line of customer places along a queue line, head first at the line's start. Places are made lazily, one per
/// <see cref="GetOrEnqueueEmptyPlace"/> that finds no empty one, and leave at the head (or where a customer that ends
/// early stood), when every place behind moves up one spacing. Reservations count the customers committed to the line; the capacity bounds both the places
/// and the reservations, and a reservation is given back by a dequeue or, for a customer that ends before it is
/// served, by <see cref="Release"/>. Events are raised synchronously inside the call that causes them. Main thread only.
/// </summary>
public sealed class CustomerQueue : Component
{
    [Serialized]
    private IQueueLine? _line;

    [Serialized]
    private int _capacity = 1;

    [Serialized]
    private bool _useFixedInterval;

    [Serialized]
    private float _fixedInterval = 1f;

    private PlaceQueue<CustomerPlace>? _queue;
    private float _gap;
    private int _reservedPlacesCount;

    /// <summary>A new place was added at the tail.</summary>
    public event Action<CustomerPlace>? OnEnqueueFreePlace;

    // The dequeue listeners in subscription order, in a list rather than a multicast delegate: every queued customer
    // subscribes and unsubscribes, and combining delegates would allocate each time.
    private readonly List<Action<CustomerPlace>> _dequeueListeners = new();

    // Snapshots of the listeners for raises in progress (a listener may dequeue again), reused once returned.
    private readonly Stack<Action<CustomerPlace>[]> _idleSnapshots = new();

    /// <summary>
    /// The head place (or a released place) left; the places behind moved up and customers walk again. As with a
    /// delegate, a raise calls the listeners subscribed when it began, and an unsubscribe removes the last matching one.
    /// </summary>
    public event Action<CustomerPlace>? OnDequeuePlace
    {
        add
        {
            if (value is not null)
            {
                _dequeueListeners.Add(value);
            }
        }

        remove
        {
            if (value is not null && _dequeueListeners.LastIndexOf(value) is var index and >= 0)
            {
                _dequeueListeners.RemoveAt(index);
            }
        }
    }

    /// <summary>How many listeners <see cref="OnDequeuePlace"/> has now.</summary>
    public int DequeueListenerCount => _dequeueListeners.Count;

    public int Count => _queue?.Count ?? 0;

    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = value;
            Queue.Capacity = value;
            _gap = CalcGap();
        }
    }

    /// <summary>The spacing in use between neighbouring places.</summary>
    public float Gap
    {
        get
        {
            _ = Queue;
            return _gap;
        }
    }

    public IQueueLine Line => _line ?? throw new InvalidOperationException($"{this}: field '{nameof(_line)}' is not set");

    private PlaceQueue<CustomerPlace> Queue => _queue ??= CreateQueue();

    public bool TryReservePlace()
    {
        if (_reservedPlacesCount >= _capacity)
        {
            return false;
        }

        _reservedPlacesCount++;
        return true;
    }

    /// <summary>Whether a register with this queue has room: fewer reservations than places.</summary>
    public bool HasPlaceToReserve() => _reservedPlacesCount < _capacity;

    public bool HasReservedPlaces() => _reservedPlacesCount != 0;

    public int ReservedPlacesCount() => _reservedPlacesCount;

    /// <summary>
    /// The first place without a customer, re-positioned; else a new place at the tail (announced by
    /// <see cref="OnEnqueueFreePlace"/>); none when the line already holds its capacity. Two walking customers may be
    /// given the same place: the first to arrive holds it.
    /// </summary>
    public CustomerPlace? GetOrEnqueueEmptyPlace()
    {
        var queue = Queue;
        var empty = queue.GetEmpty();
        if (empty is not null)
        {
            Position(empty);
            return empty.Data;
        }

        var added = queue.EnqueueEmpty();
        if (added is null)
        {
            return null;
        }

        Position(added);
        OnEnqueueFreePlace?.Invoke(added.Data);
        return added.Data;
    }

    public CustomerPlace? GetFirst() => Queue.GetFirst()?.Data;

    /// <summary>
    /// Removes the head place, moves the others up and gives one reservation back, then raises
    /// <see cref="OnDequeuePlace"/> with the removed place; none and no change on an empty line.
    /// </summary>
    public CustomerPlace? DequeuePlace()
    {
        var queue = Queue;
        var head = queue.Dequeue();
        if (head is null)
        {
            return null;
        }

        PositionAll(queue);
        _reservedPlacesCount = Math.Max(_reservedPlacesCount - 1, 0);
        RaiseDequeuePlace(head.Data);
        return head.Data;
    }

    /// <summary>
    /// Lets a customer that ends before it is served leave the line. Its reservation goes back, and the place it holds
    /// or walks to leaves the line: the head by <see cref="DequeuePlace"/>, any other place by moving the places behind
    /// it up, with <see cref="OnDequeuePlace"/> raised either way so the customers still queued walk to their new
    /// positions. A place that another customer has reached first is not this customer's and stays; without a place
    /// (it ended before it took one) only the reservation goes back. The removed place is marked as held by the
    /// leaving customer, so another customer still walking to it takes a new one. Returns whether a place left.
    /// </summary>
    public bool Release(CustomerFlow customer, CustomerPlace? place)
    {
        ArgumentNullException.ThrowIfNull(customer);
        var queue = Queue;
        var item = place is null || !(place.Customer is null || ReferenceEquals(place.Customer, customer)) ? null : Find(queue, place);
        if (item is null)
        {
            _reservedPlacesCount = Math.Max(_reservedPlacesCount - 1, 0);
            return false;
        }

        item.Data.Customer = customer;
        if (item.Index == 0)
        {
            DequeuePlace();
            return true;
        }

        queue.Remove(item);
        PositionAll(queue);
        _reservedPlacesCount = Math.Max(_reservedPlacesCount - 1, 0);
        RaiseDequeuePlace(item.Data);
        return true;
    }

    /// <summary>The line's start in world space: where the head place lies.</summary>
    public Vector3 GetFirstPosition() => Line.PointAt(0f);

    /// <summary>The places, head first, with their indexes (for views and checks).</summary>
    public IReadOnlyList<PlaceQueueItem<CustomerPlace>> GetPlaces() => Queue.GetAll();

    protected override void Start()
    {
        _ = Queue;
    }

    private float CalcGap()
    {
        if (_useFixedInterval)
        {
            return _fixedInterval;
        }

        return _capacity < 2 ? 0f : Line.Length / (_capacity - 1);
    }

    private PlaceQueue<CustomerPlace> CreateQueue()
    {
        var queue = new PlaceQueue<CustomerPlace>(_capacity);
        _gap = CalcGap();
        return queue;
    }

    private static PlaceQueueItem<CustomerPlace>? Find(PlaceQueue<CustomerPlace> queue, CustomerPlace place)
    {
        var places = queue.GetAll();
        for (var i = 0; i < places.Count; i++)
        {
            if (ReferenceEquals(places[i].Data, place))
            {
                return places[i];
            }
        }

        return null;
    }

    private void PositionAll(PlaceQueue<CustomerPlace> queue)
    {
        var places = queue.GetAll();
        for (var i = 0; i < places.Count; i++)
        {
            Position(places[i]);
        }
    }

    private void Position(PlaceQueueItem<CustomerPlace> item)
    {
        var line = Line;
        var distance = Math.Clamp(_gap * item.Index, 0f, line.Length);
        var place = item.Data;
        place.Position = line.PointAt(distance);
        // The head faces the way the line's first point faces; the others face back along the line, towards the head.
        place.Direction = item.Index == 0 ? line.StartForward : -line.ForwardAt(distance);
    }

    private void RaiseDequeuePlace(CustomerPlace place)
    {
        var count = _dequeueListeners.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = _idleSnapshots.Count > 0 ? _idleSnapshots.Pop() : null;
        if (snapshot is null || snapshot.Length < count)
        {
            snapshot = new Action<CustomerPlace>[Math.Max(count, 2 * (snapshot?.Length ?? 2))];
        }

        _dequeueListeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i](place);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            _idleSnapshots.Push(snapshot);
        }
    }
}
