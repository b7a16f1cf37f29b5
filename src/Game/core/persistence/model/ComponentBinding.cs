namespace Vantrell.Gameplay.Persistence;

/// <summary>One entry of a saved object's component list. The saved type name is derived when writing, never kept.</summary>
public sealed class ComponentBinding
{
    public ComponentBinding(PersistentComponent component)
    {
        Component = component ?? throw new ArgumentNullException(nameof(component));
    }

    public PersistentComponent Component { get; }
}
