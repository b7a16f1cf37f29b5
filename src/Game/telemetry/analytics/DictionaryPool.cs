namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Spare dictionaries for the analytics chain, so steady reporting makes no new ones. One instance lives in the
/// project container. It holds only what is given back, cleared; main thread only.
/// </summary>
public sealed class DictionaryPool<TKey, TValue>
    where TKey : notnull
{
    private readonly List<Dictionary<TKey, TValue>> _spare = new();

    public int Count => _spare.Count;

    /// <summary>The last dictionary given back, or a new empty one.</summary>
    public Dictionary<TKey, TValue> Pop()
    {
        if (_spare.Count == 0)
        {
            return new Dictionary<TKey, TValue>();
        }

        var last = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return last;
    }

    /// <summary>Clears <paramref name="dictionary"/> and keeps it for the next <see cref="Pop"/>.</summary>
    public void Push(Dictionary<TKey, TValue> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        dictionary.Clear();
        _spare.Add(dictionary);
    }
}
