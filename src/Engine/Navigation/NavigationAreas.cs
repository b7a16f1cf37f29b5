namespace Vantrell.Engine.Navigation;

/// <summary>
/// Area masks. Surfaces have one area, walkable (bit 0); a mask without that bit finds nothing. The masks are kept so
/// callers can say what they mean should more areas come.
/// </summary>
public static class NavigationAreas
{
    public const int Walkable = 1;

    public const int All = -1;

    internal static bool Includes(int mask) => (mask & Walkable) != 0;
}
