namespace Vantrell.Gameplay.World;

/// <summary>
/// A bounded line of places, head first; each item's <see cref="PlaceQueueItem{T}.Index"/> is its position in the
/// line, and the places behind move up by one when the head leaves. A new place is refused while the line holds
/// <see cref="Capacity"/> or more, so lowering the capacity below the count stops the growth.
/// </summary>
public sealed class PlaceQueue<T> where T : IPlaceQueueItemData, new()
{
    private readonly List<PlaceQueueItem<T>> _items = new();

    public PlaceQueue(int capacity)
    {
        Capacity = capacity;
    }

    public int Capacity { get; set; }

    public int Count => _items.Count;

    /// <summary>A new empty place at the tail, or none when the line is full.</summary>
    public PlaceQueueItem<T>? EnqueueEmpty()
    {
        if (_items.Count >= Capacity)
        {
            return null;
        }

        var item = new PlaceQueueItem<T>(_items.Count, new T());
        _items.Add(item);
        return item;
    }

    /// <summary>The first empty place from the head, or none.</summary>
    public PlaceQueueItem<T>? GetEmpty()
    {
        foreach (var item in _items)
        {
            if (item.IsEmpty)
            {
                return item;
            }
        }

        return null;
    }

    public PlaceQueueItem<T>? GetOrEnqueueEmpty() => GetEmpty() ?? EnqueueEmpty();

    public PlaceQueueItem<T>? GetFirst() => _items.Count > 0 ? _items[0] : null;

    public IReadOnlyList<PlaceQueueItem<T>> GetAll() => _items;

    /// <summary>Takes a place out of the line wherever it is; the places behind it move up by one.</summary>
    public bool Remove(PlaceQueueItem<T> item)
    {
        var index = _items.IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        _items.RemoveAt(index);
        for (var i = index; i < _items.Count; i++)
        {
            _items[i].Index--;
        }

        return true;
    }

    /// <summary>Removes the head and moves every other place up by one; the removed item keeps index 0.</summary>
    public PlaceQueueItem<T>? Dequeue()
    {
        if (_items.Count == 0)
        {
            return null;
        }

        var head = _items[0];
        _items.RemoveAt(0);
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Index--;
        }

        return head;
    }
}
