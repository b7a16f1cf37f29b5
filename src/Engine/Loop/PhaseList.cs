namespace Vantrell.Engine.Loop;

/// <summary>
/// The members of one loop phase. Adding or removing during <see cref="ForEach"/> is safe: an added member
/// joins from the next run, a removed one is skipped at once. Steady-state runs allocate nothing.
/// </summary>
public sealed class PhaseList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _indexOf = new(ReferenceEqualityComparer.Instance);
    private int _iterating;
    private int _holes;

    public int Count => _indexOf.Count;

    public bool Contains(T item) => _indexOf.ContainsKey(item);

    public void Add(T item)
    {
        if (_indexOf.ContainsKey(item))
        {
            return;
        }

        _indexOf[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_indexOf.Remove(item, out var index))
        {
            return;
        }

        _items[index] = null;
        _holes++;
        if (_iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Runs <paramref name="action"/> for each member present when the run began and still present.</summary>
    public void ForEach<TState>(TState state, Action<TState, T> action)
    {
        _iterating++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is not null)
                {
                    action(state, item);
                }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            _items[write] = item;
            _indexOf[item] = write;
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
