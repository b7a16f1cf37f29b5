namespace Vantrell.Engine.Navigation;

public enum NavigationModifierMode
{
    /// <summary>Its colliders still block, but their tops are never walked on (tables, shelves, machines).</summary>
    NotWalkable = 0,

    /// <summary>Its colliders are left out of the build altogether.</summary>
    Ignore = 1,
}
