using Vantrell.Engine.Navigation;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Builds the level's walkable surfaces from the level's objects as they stand: all of them, in order, at
/// <see cref="Init"/>; again at <see cref="Rebuild()"/> when a part of the level opens (an unlocked area's floor and
/// stands), so creatures walk on it. Agents on a rebuilt surface find their paths again by themselves.
/// </summary>
public sealed class NavigationService
{
    private readonly IReadOnlyList<NavigationSurface> _surfaces;

    public NavigationService(IReadOnlyList<NavigationSurface> surfaces)
    {
        _surfaces = surfaces;
    }

    public IReadOnlyList<NavigationSurface> Surfaces => _surfaces;

    public void Init() => Rebuild(_surfaces);

    /// <summary>Builds every surface of the service again.</summary>
    public void Rebuild() => Rebuild(_surfaces);

    public static void Rebuild(IReadOnlyList<NavigationSurface> surfaces)
    {
        ArgumentNullException.ThrowIfNull(surfaces);
        for (var i = 0; i < surfaces.Count; i++)
        {
            surfaces[i].Build();
        }
    }
}
