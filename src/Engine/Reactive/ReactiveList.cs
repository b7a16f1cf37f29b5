using R3;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// A list whose count can be watched: <see cref="CountChanged"/> publishes the new count after each change that
/// alters it (not on subscribe), in order also when a handler changes the list again. Main thread only.
/// </summary>
public sealed class ReactiveList<T> : IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _items = new();
    private readonly OrderedReactiveProperty<int> _count = new(0);

    public ReactiveList()
    {
        CountChanged = _count.Skip(1);
    }

    public int Count => _items.Count;

    public Observable<int> CountChanged { get; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        _items.Add(item);
        PublishCount();
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item))
        {
            return false;
        }

        PublishCount();
        return true;
    }

    public void RemoveAt(int index)
    {
        _items.RemoveAt(index);
        PublishCount();
    }

    public void Clear()
    {
        _items.Clear();
        PublishCount();
    }

    public bool Contains(T item) => _items.Contains(item);

    public int IndexOf(T item) => _items.IndexOf(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Completes <see cref="CountChanged"/>.</summary>
    public void Dispose() => _count.Dispose();

    private void PublishCount() => _count.Value = _items.Count;
}
