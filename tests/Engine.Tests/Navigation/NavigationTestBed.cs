using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Navigation;

/// <summary>
/// A headless world with one surface on a 20 x 20 floor (top at y = 0, from -10 to 10) and, unless left out, a wall
/// across the middle: x from -0.5 to 0.5, z from -4 to 4.
/// </summary>
public sealed class NavigationTestBed : IDisposable
{
    public NavigationTestBed(bool wall = true)
    {
        Host = new HeadlessHost();
        Level = World.CreateObject("Level");
        Surface = Level.AddComponent<NavigationSurface>();
        Surface.CellSize = 0.1f;
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        if (wall)
        {
            Wall = Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f));
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Level { get; }

    public NavigationSurface Surface { get; }

    public BoxCollider? Wall { get; }

    public BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var gameObject = World.CreateObject(name, Level.Transform);
        gameObject.Transform.Position = center;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public NavigationAgent Agent(string name, Vector3 position, float speed = 3.5f)
    {
        var gameObject = World.CreateObject(name);
        gameObject.Transform.Position = position;
        var agent = gameObject.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>Ground distance from a point to the wall's footprint.</summary>
    public static float DistanceToWall(Vector3 point)
    {
        var dx = MathF.Max(0f, MathF.Abs(point.X) - 0.5f);
        var dz = MathF.Max(0f, MathF.Abs(point.Z) - 4f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public void Dispose() => Host.Dispose();
}
