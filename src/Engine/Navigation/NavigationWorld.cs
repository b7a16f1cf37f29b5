using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// The navigation of a world: its enabled surfaces, agents and obstacles, and queries over every built surface.
/// Made on first use.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavigationSurface> _surfaces = new();
    private readonly List<NavigationAgent> _agents = new();
    private readonly List<NavigationObstacle> _obstacles = new();

    private NavigationWorld()
    {
    }

    public static NavigationWorld Of(World world)
    {
        var navigation = world.TryGetFacility<NavigationWorld>();
        if (navigation is null)
        {
            navigation = new NavigationWorld();
            world.SetFacility(navigation);
        }

        return navigation;
    }

    /// <summary>Enabled surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<NavigationSurface> Surfaces => _surfaces;

    public IReadOnlyList<NavigationAgent> Agents => _agents;

    public IReadOnlyList<NavigationObstacle> Obstacles => _obstacles;

    /// <summary>Builds every enabled surface, in order.</summary>
    public void BuildAll()
    {
        for (var i = 0; i < _surfaces.Count; i++)
        {
            _surfaces[i].Build();
        }
    }

    /// <summary>The nearest walkable point of any built surface.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        hit = default;
        var found = false;
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var surface = _surfaces[i];
            if (surface.IsBuilt && surface.SamplePosition(point, maxDistance, out var candidate, areaMask) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>A path on the surface the source is nearest to (see <see cref="NavigationSurface.CalculatePath"/>).</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavigationPath path, int areaMask = NavigationAreas.All)
    {
        ArgumentNullException.ThrowIfNull(path);
        var surface = SurfaceAt(source, float.PositiveInfinity, areaMask);
        if (surface is null)
        {
            path.Begin();
            path.Finish(NavigationPathStatus.Invalid);
            return false;
        }

        return surface.CalculatePath(source, target, path, areaMask);
    }

    /// <summary>A surface ray on the surface the source is nearest to (see <see cref="NavigationSurface.Raycast"/>); blocked at the source when there is none.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        var surface = SurfaceAt(source, float.PositiveInfinity, areaMask);
        if (surface is null)
        {
            hit = new NavigationHit(source, Vector3.Zero, 0f, null);
            return true;
        }

        return surface.Raycast(source, target, out hit, areaMask);
    }

    /// <summary>The nearest border point of the surface the source is nearest to.</summary>
    public bool FindClosestEdge(Vector3 source, out NavigationHit hit, int areaMask = NavigationAreas.All)
    {
        var surface = SurfaceAt(source, float.PositiveInfinity, areaMask);
        if (surface is null)
        {
            hit = default;
            return false;
        }

        return surface.FindClosestEdge(source, out hit, areaMask);
    }

    /// <summary>The built surface whose walkable area comes nearest the point within <paramref name="maxDistance"/>.</summary>
    public NavigationSurface? SurfaceAt(Vector3 point, float maxDistance, int areaMask = NavigationAreas.All) =>
        SamplePosition(point, maxDistance, out var hit, areaMask) ? hit.Surface : null;

    internal void Add(NavigationSurface surface) => AddOnce(_surfaces, surface);

    internal void Remove(NavigationSurface surface) => _surfaces.Remove(surface);

    internal void Add(NavigationAgent agent) => AddOnce(_agents, agent);

    internal void Remove(NavigationAgent agent) => _agents.Remove(agent);

    internal void Add(NavigationObstacle obstacle) => AddOnce(_obstacles, obstacle);

    internal void Remove(NavigationObstacle obstacle) => _obstacles.Remove(obstacle);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
