/*
 * Tests path lengths measured over a navigation surface built from box colliders. The constructor
 * lays out a floor, a wall across the middle and a closed pen, then builds the navigation data,
 * which must come after the boxes exist. The tests share one path object, which each query fills
 * again, so values needed later are read from it before the next call.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Utils.NavMeshes;

namespace Vantrell.Game.Tests.Core.Utils.NavMeshes;

public sealed class NavMeshUtilTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NavigationPath _path = new();
    private readonly NavigationWorld _navigation;

    public NavMeshUtilTests()
    {
        var level = _host.World.CreateObject("Level");
        var surface = level.AddComponent<NavigationSurface>();
        surface.CellSize = 0.1f;
        // The floor's centre is half its height below zero, so its top lies at y = 0, the level
        // the tests use.
        Box(level, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // This wall reaches from z = -4 to 4 between the two ends of the tests' route, forcing a
        // detour.
        Box(level, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f));

        // A closed pen around (6, 0, -6).
        Box(level, new Vector3(6f, 1f, -4f), new Vector3(5f, 2f, 0.4f));
        Box(level, new Vector3(6f, 1f, -8f), new Vector3(5f, 2f, 0.4f));
        Box(level, new Vector3(3.7f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        Box(level, new Vector3(8.3f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        _navigation = NavigationWorld.Of(_host.World);
        _navigation.BuildAll();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_target_a_little_off_the_surface_is_measured_along_the_path()
    {
        var corners = new Vector3[16];
        var target = new Vector3(5f, 0.3f, 0f);

        Assert.True(_navigation.TryCalculatePathLength(new Vector3(-5f, 0f, 0f), target, 0.5f, corners, _path, out var length));

        Assert.Equal(_path.Length, length, 1e-4f);
        // The straight line is 10 long. Going round the wall's corners takes about 6.02 + 1 + 6.02
        // = 13.04, so the range accepts a detour and rejects a path through the wall.
        Assert.InRange(length, 12.7f, 14.5f);
    }

    [Fact]
    public void A_path_that_stops_short_of_the_target_gives_false_and_zero()
    {
        // The target lies on the floor but inside the pen, so the path can only end outside it.
        Assert.False(_navigation.TryCalculatePathLength(new Vector3(-5f, 0f, -6f), new Vector3(6f, 0f, -6f), 0.5f, new Vector3[16], _path, out var length));
        Assert.Equal(0f, length);
    }

    [Fact]
    public void A_target_beyond_the_error_gives_false_and_zero()
    {
        // The floor ends at x = 10, leaving the target 2 away from it, more than the allowed 0.5.
        Assert.False(_navigation.TryCalculatePathLength(new Vector3(-5f, 0f, 0f), new Vector3(12f, 0f, 0f), 0.5f, new Vector3[16], _path, out var length));
        Assert.Equal(0f, length);
    }

    [Fact]
    public void The_corners_buffer_needs_a_spare_slot()
    {
        var source = new Vector3(-5f, 0f, 0f);
        var target = new Vector3(5f, 0f, 0f);
        _navigation.CalculatePath(source, target, _path);
        var count = _path.CornerCount;

        // A buffer with exactly as many slots as corners already counts as full and throws; one
        // more slot is enough.
        var error = Assert.Throws<InvalidOperationException>(() =>
            _navigation.TryCalculatePathLength(source, target, 0.5f, new Vector3[count], _path, out _));
        Assert.Equal("Corners buffer size reached.", error.Message);

        var corners = new Vector3[count + 1];
        Assert.True(_navigation.TryCalculatePathLength(source, target, 0.5f, corners, _path, out _));
        // The last corner is the target itself, and the spare slot after it is not part of the
        // path.
        Assert.Equal(target, corners[count - 1]);
    }

    private static void Box(Vantrell.Engine.Scenes.GameObject parent, Vector3 center, Vector3 size)
    {
        var gameObject = parent.World.CreateObject("Box", parent.Transform);
        gameObject.Transform.Position = center;
        gameObject.AddComponent<BoxCollider>().Size = size;
    }
}
