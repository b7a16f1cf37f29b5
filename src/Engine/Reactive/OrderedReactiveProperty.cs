using R3;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// A value with change notifications that stay in order. A subscriber gets the current value synchronously on
/// subscribe, then each change once; a value equal to the current one is not published. A set made while a
/// notification runs (a handler assigning again) is queued and published when the running one ends, so every
/// subscriber sees the values in the order they were set and ends with the current one. Expose it as its base,
/// <see cref="ReadOnlyReactiveProperty{T}"/>, for read-only use. Main thread only.
/// Disposing completes the subscribers; later sets still change <see cref="Value"/> but publish nothing.
/// </summary>
public sealed class OrderedReactiveProperty<T> : ReadOnlyReactiveProperty<T>
{
    private readonly IEqualityComparer<T> _comparer;
    private readonly List<Subscription?> _subscriptions = new();
    private Queue<Pending>? _pending;
    private T _value;
    private long _sequence;
    private int _holes;
    private bool _publishing;
    private bool _disposed;

    public OrderedReactiveProperty(T value = default!, IEqualityComparer<T>? comparer = null)
    {
        _value = value;
        _comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public T Value
    {
        get => _value;
        set => Set(value);
    }

    public override T CurrentValue => _value;

    public bool HasObservers
    {
        get
        {
            foreach (var subscription in _subscriptions)
            {
                if (subscription is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _pending?.Clear();
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            var subscription = _subscriptions[i];
            _subscriptions[i] = null;
            subscription?.Observer.OnCompleted();
        }

        _subscriptions.Clear();
    }

    public override string ToString() => _value?.ToString() ?? "(null)";

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        if (_disposed)
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }

        var subscription = new Subscription(this, observer, _sequence);
        _subscriptions.Add(subscription);
        if (_publishing)
        {
            observer.OnNext(_value);
            return subscription;
        }

        // Sets made by this first handler call wait for it, as during any notification.
        _publishing = true;
        try
        {
            observer.OnNext(_value);
            Drain();
        }
        finally
        {
            EndPublishing();
        }

        return subscription;
    }

    private void Set(T value)
    {
        if (_comparer.Equals(_value, value))
        {
            return;
        }

        _value = value;
        _sequence++;
        if (_disposed)
        {
            return;
        }

        if (_publishing)
        {
            (_pending ??= new Queue<Pending>()).Enqueue(new Pending(value, _sequence));
            return;
        }

        _publishing = true;
        try
        {
            Deliver(value, _sequence);
            Drain();
        }
        finally
        {
            EndPublishing();
        }
    }

    private void Drain()
    {
        while (_pending is { Count: > 0 } && !_disposed)
        {
            var next = _pending.Dequeue();
            Deliver(next.Value, next.Sequence);
        }
    }

    private void Deliver(T value, long sequence)
    {
        // Subscribers added meanwhile already got a value at least this new on subscribe.
        var count = _subscriptions.Count;
        for (var i = 0; i < count && !_disposed; i++)
        {
            var subscription = _subscriptions[i];
            if (subscription is null || subscription.Seen >= sequence)
            {
                continue;
            }

            subscription.Seen = sequence;
            subscription.Observer.OnNext(value);
        }
    }

    private void EndPublishing()
    {
        _publishing = false;
        _pending?.Clear();
        if (_holes > 0)
        {
            _subscriptions.RemoveAll(static s => s is null);
            _holes = 0;
        }
    }

    private void Unsubscribe(Subscription subscription)
    {
        var index = _subscriptions.IndexOf(subscription);
        if (index < 0)
        {
            return;
        }

        if (_publishing)
        {
            _subscriptions[index] = null;
            _holes++;
        }
        else
        {
            _subscriptions.RemoveAt(index);
        }
    }

    private readonly record struct Pending(T Value, long Sequence);

    private sealed class Subscription : IDisposable
    {
        private readonly OrderedReactiveProperty<T> _owner;
        private bool _disposed;

        public Subscription(OrderedReactiveProperty<T> owner, Observer<T> observer, long seen)
        {
            _owner = owner;
            Observer = observer;
            Seen = seen;
        }

        public Observer<T> Observer { get; }

        /// <summary>Sequence number of the newest value this subscriber has been given.</summary>
        public long Seen { get; set; }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _owner.Unsubscribe(this);
        }
    }
}
