namespace Vantrell.Engine.Tasks;

/// <summary>Free waiters of one kind, for one loop. Main thread only.</summary>
internal sealed class WaiterPool<T> where T : class
{
    // Past this many idle waiters a burst's leftovers go to the collector instead.
    private const int MaxIdle = 256;

    private readonly Stack<T> _idle = new();

    public T? Rent() => _idle.TryPop(out var waiter) ? waiter : null;

    public void Return(T waiter)
    {
        if (_idle.Count < MaxIdle)
        {
            _idle.Push(waiter);
        }
    }
}
