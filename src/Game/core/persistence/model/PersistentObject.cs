namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// One saved object: its key and its components in the order they were added or read.
/// Lookups by class match that exact class only (a flag of the generic kind never answers for an unlock flag
/// derived from it) and always return the first match.
/// Owned by the store (<see cref="IPersistenceStorageService"/>); main thread only.
/// </summary>
public sealed class PersistentObject
{
    private readonly List<ComponentBinding> _bindings;

    public PersistentObject(PersistenceId id)
        : this(id, [])
    {
    }

    internal PersistentObject(PersistenceId id, List<ComponentBinding> bindings)
    {
        Id = id ?? throw new ArgumentNullException(nameof(id));
        _bindings = bindings;
    }

    /// <summary>The id asset passed in during play, or a run-time id made from the saved text.</summary>
    public PersistenceId Id { get; }

    public IReadOnlyList<ComponentBinding> Bindings => _bindings;

    public T? FirstOrDefault<T>()
        where T : PersistentComponent
    {
        foreach (var binding in _bindings)
        {
            if (binding.Component.GetType() == typeof(T))
            {
                return (T)binding.Component;
            }
        }

        return null;
    }

    public T First<T>()
        where T : PersistentComponent =>
        FirstOrDefault<T>() ?? throw new InvalidOperationException();

    public bool TryGetFirst<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : PersistentComponent
    {
        component = FirstOrDefault<T>();
        return component is not null;
    }

    public bool Has<T>()
        where T : PersistentComponent =>
        FirstOrDefault<T>() is not null;

    /// <summary>The predicate applied to the first <typeparamref name="T"/> only; false when there is none.</summary>
    public bool Any<T>(Func<T, bool> predicate)
        where T : PersistentComponent
    {
        var component = FirstOrDefault<T>();
        return component is not null && predicate(component);
    }

    /// <summary>Appends a new component without checking for an existing one.</summary>
    public T Add<T>()
        where T : PersistentComponent, new()
    {
        var component = new T();
        _bindings.Add(new ComponentBinding(component));
        return component;
    }

    public T GetOrAdd<T>()
        where T : PersistentComponent, new() =>
        FirstOrDefault<T>() ?? Add<T>();

    public void RemoveAllOf<T>()
        where T : PersistentComponent
    {
        for (var i = _bindings.Count - 1; i >= 0; i--)
        {
            if (_bindings[i].Component.GetType() == typeof(T))
            {
                _bindings.RemoveAt(i);
            }
        }
    }
}
