namespace Vantrell.Engine.Containers;

/// <summary>
/// A binding whose <see cref="Initialize"/> is called once, right after the container that owns the binding is
/// built (after its eager singletons), in registration order. Child scopes initialise only their own bindings.
/// </summary>
public interface IInitializable
{
    void Initialize();
}
