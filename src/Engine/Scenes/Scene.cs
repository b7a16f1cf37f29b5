namespace Vantrell.Engine.Scenes;

/// <summary>
/// A loaded scene: a name and its root objects in order. <see cref="Context"/> is what the loader attached to it
/// (its container scope); it is disposed after the scene's objects are destroyed.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int handle)
    {
        World = world;
        Name = name;
        Handle = handle;
    }

    public World World { get; }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Disposed with the scene (the scene's container scope).</summary>
    public IDisposable? Context { get; set; }

    public override string ToString() => Name;

    internal int IndexOfRoot(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void AddRoot(GameObject gameObject)
    {
        if (!_roots.Contains(gameObject))
        {
            _roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);
}
