namespace Vantrell.Gameplay.Persistence;

/// <summary>One saved component class: its type, the full name its saved name is cut from, and how to create it.</summary>
public sealed class PersistentComponentType
{
    private readonly Func<PersistentComponent> _create;

    private PersistentComponentType(Type type, string fullName, Func<PersistentComponent> create)
    {
        Type = type;
        FullName = fullName;
        _create = create;
    }

    public Type Type { get; }

    public string FullName { get; }

    /// <summary>A class named by its own full name (namespace, ".", class name).</summary>
    public static PersistentComponentType Of<T>()
        where T : PersistentComponent, new()
    {
        // The platform's full name of a generic instance is not stable enough for a file format.
        if (typeof(T).IsGenericType)
        {
            throw new ArgumentException($"Generic component class {typeof(T).Name} needs a fixed full name");
        }

        return new PersistentComponentType(typeof(T), typeof(T).FullName!, static () => new T());
    }

    /// <summary>A class under a fixed full name (generic classes).</summary>
    public static PersistentComponentType Of<T>(string fullName)
        where T : PersistentComponent, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fullName);
        return new PersistentComponentType(typeof(T), fullName, static () => new T());
    }

    public PersistentComponent Create() => _create();
}
