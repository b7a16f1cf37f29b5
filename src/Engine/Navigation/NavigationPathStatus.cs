namespace Vantrell.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavigationPathStatus
{
    /// <summary>It ends at the target (or at the surface point nearest it).</summary>
    Complete = 0,

    /// <summary>The target cannot be reached; it ends at the reachable point nearest the target.</summary>
    Partial = 1,

    /// <summary>No path: the start or the target is too far from any walkable surface, or nothing is built.</summary>
    Invalid = 2,
}
