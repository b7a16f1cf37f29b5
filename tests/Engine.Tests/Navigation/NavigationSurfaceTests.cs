/*
 * Exercises one navigation surface through its build and its queries: paths, nearest points,
 * containment, surface rays and edges. The usual course is to shape the colliders under the bed's
 * level object, call Build, then query and compare with distances worked out from the box sizes.
 * Colliders and modifiers changed later count only after another Build, which several tests rely
 * on. Expected borders lie the 0.5 agent radius away from an obstacle, give or take about one 0.1
 * cell. The last tests cover repeated routes, for both equal results and allocations.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Tests.Diagnostics;

namespace Vantrell.Engine.Tests.Navigation;

public sealed class NavigationSurfaceTests : IDisposable
{
    private readonly NavigationTestBed _bed = new();
    /// <summary>
    /// Reused as the output of successive queries within a test. xUnit makes a new instance of the
    /// class for each test, so neither the path nor the bed carries over to the next one.
    /// </summary>
    private readonly NavigationPath _path = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_path_goes_around_an_obstacle_keeping_the_agent_radius_clear()
    {
        _bed.Surface.Build();

        Assert.True(_bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path));

        Assert.Equal(NavigationPathStatus.Complete, _path.Status);
        // The two ends and at least one turn at the wall; the upper limit catches a path that
        // keeps needless corners from the grid.
        Assert.InRange(_path.CornerCount, 3, 6);
        Assert.Equal(new Vector3(-5f, 0f, 0f), _path[0]);
        Assert.Equal(new Vector3(5f, 0f, 0f), _path.End);

        // Round the wall's end (4 + radius from the middle) and not much farther.
        var straightRound = 2f * MathF.Sqrt(4.5f * 4.5f + 4.5f * 4.5f);
        // Two legs of sqrt(4.5² + 4.5²) = 6.36 give 12.73, so the length must lie between about
        // 12.2 and 14.2.
        Assert.InRange(_path.Length, straightRound - 0.5f, straightRound + 1.5f);
        for (var i = 1; i < _path.CornerCount; i++)
        {
            // Walks along the segment in steps of a hundredth, since corners that are clear do not
            // prove that the line between them is. The limit of 0.45 is the 0.5 radius less a
            // little for the cell size.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var point = Vector3.Lerp(_path[i - 1], _path[i], t);
                Assert.True(NavigationTestBed.DistanceToWall(point) >= 0.45f, $"{point} is {NavigationTestBed.DistanceToWall(point)} from the wall");
            }
        }
    }

    [Fact]
    public void A_clear_line_is_a_path_of_two_corners()
    {
        _bed.Surface.Build();

        // Both ends have z beyond 4.5, the wall's end plus the radius, so nothing stands between
        // them. The target is given 0.2 above the floor, and the last corner must come back at
        // floor height.
        Assert.True(_bed.Surface.CalculatePath(new Vector3(-5f, 0f, 6f), new Vector3(5f, 0.2f, 7f), _path));

        Assert.Equal(2, _path.CornerCount);
        Assert.Equal(new Vector3(5f, 0f, 7f), _path[1]);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A closed pen around (6, 0, -6).
        _bed.Box("PenNorth", new Vector3(6f, 1f, -4f), new Vector3(5f, 2f, 0.4f));
        _bed.Box("PenSouth", new Vector3(6f, 1f, -8f), new Vector3(5f, 2f, 0.4f));
        _bed.Box("PenWest", new Vector3(3.7f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        _bed.Box("PenEast", new Vector3(8.3f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        _bed.Surface.Build();
        var inside = new Vector3(6f, 0f, -6f);
        // The inside of the pen is itself walkable, so the partial result below comes from the
        // closed walls and not from a target without any surface.
        Assert.True(_bed.Surface.SamplePosition(inside, 0.01f, out _));

        Assert.True(_bed.Surface.CalculatePath(new Vector3(-5f, 0f, -6f), inside, _path));

        Assert.Equal(NavigationPathStatus.Partial, _path.Status);
        // Just outside the north or south side: 2 to the wall's middle, 0.2 of wall, the radius and a little.
        Assert.Equal(6f, _path.End.X, 0.01f);
        // The west and east sides would leave the end 2.3 + 0.2 + 0.5 = 3.0 away, so north or
        // south is nearer. Those two are equally near, hence the absolute value.
        Assert.InRange(MathF.Abs(_path.End.Z - inside.Z), 2.7f, 2.9f);
    }

    [Fact]
    public void Ends_too_far_from_the_surface_give_an_invalid_path()
    {
        _bed.Surface.Build();

        // The target is 20 beyond the floor's edge. The second call below fails from the other
        // end, with a start 5 above the floor.
        Assert.False(_bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(30f, 0f, 0f), _path));
        Assert.Equal(NavigationPathStatus.Invalid, _path.Status);
        Assert.Equal(0, _path.CornerCount);
        Assert.False(_bed.Surface.CalculatePath(new Vector3(-5f, 5f, 0f), new Vector3(5f, 0f, 0f), _path));
    }

    /// <summary>
    /// Rows in order: 0.3 above the floor with 0.5 allowed, so the point below is found; the same
    /// with only 0.2 allowed; 2 beyond the floor's edge, where the border at about 9.5 is 2.5 away
    /// and 1 is too little; the same with 3 allowed; and a point inside the wall, nearer to its
    /// west side at about -1 than to its east side at about 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, 2f, 0.5f, true, 2f, 2f)]
    [InlineData(2f, 0.3f, 2f, 0.2f, false, 0f, 0f)]
    [InlineData(12f, 0f, 0f, 1f, false, 0f, 0f)]
    [InlineData(12f, 0f, 0f, 3f, true, 9.4f, 0f)]
    [InlineData(-0.2f, 0f, 1f, 2f, true, -1.05f, 1f)]
    public void Sampling_finds_the_nearest_walkable_point_within_the_distance(float x, float y, float z, float maxDistance, bool found, float expectedX, float expectedZ)
    {
        _bed.Surface.Build();

        Assert.Equal(found, _bed.Surface.SamplePosition(new Vector3(x, y, z), maxDistance, out var hit));

        if (found)
        {
            // X may be off by a cell because the border follows the grid. Z is held tighter, as
            // the nearest point lies straight across in X.
            Assert.Equal(expectedX, hit.Position.X, 0.1f);
            Assert.Equal(expectedZ, hit.Position.Z, 0.01f);
            Assert.Equal(0f, hit.Position.Y);
            Assert.Same(_bed.Surface, hit.Surface);
            // The distance is measured in three dimensions, so height counts: the first row gives
            // 0.3 although X and Z do not change.
            Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 1e-4f);
        }
    }

    [Fact]
    public void A_rebuild_after_an_obstacle_goes_opens_the_straight_way()
    {
        _bed.Surface.Build();
        // Kept to show that the second Build raises the version.
        var version = _bed.Surface.Version;
        _bed.Wall!.GameObject.Destroy();

        _bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);
        Assert.True(_path.CornerCount > 2, "the built surface stands until rebuilt");

        _bed.Surface.Build();

        Assert.True(_bed.Surface.Version > version);
        _bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);
        Assert.Equal(2, _path.CornerCount);
        Assert.Equal(10f, _path.Length, 1e-4f);
    }

    [Fact]
    public void Obstacle_components_and_modifiers_shape_the_build()
    {
        var counter = _bed.Box("Counter", new Vector3(-6f, 0.5f, 6f), new Vector3(2f, 1f, 2f));
        // The same object that carries the counter collider, so the modifier added through it is
        // the one changed through counter further down.
        var spot = _bed.Level.Transform.Find("Counter")!.GameObject;
        _bed.Surface.Build();
        Assert.True(_bed.Surface.Contains(new Vector3(-6f, 0f, 6f)), "an unmarked top is walkable");

        spot.AddComponent<NavigationModifier>().Mode = NavigationModifierMode.NotWalkable;
        var keepClear = _bed.World.CreateObject("KeepClear", _bed.Level.Transform);
        keepClear.Transform.Position = new Vector3(6f, 0.5f, 6f);
        // An obstacle component shapes the build without a collider on its object.
        keepClear.AddComponent<NavigationObstacle>().Size = new Vector3(1f, 1f, 1f);
        _bed.Surface.Build();

        Assert.False(_bed.Surface.Contains(new Vector3(-6f, 0f, 6f)));
        // The counter reaches to z = 7 and the radius carves on to 7.5, so 7.4 is closed and 7.8
        // is open.
        Assert.False(_bed.Surface.Contains(new Vector3(-6f, 0f, 7.4f)), "carved by the agent radius");
        Assert.True(_bed.Surface.Contains(new Vector3(-6f, 0f, 7.8f)));
        // Half the obstacle's size plus the radius closes z up to 6 + 0.5 + 0.5 = 7, which puts
        // 6.8 inside and 7.3 outside.
        Assert.False(_bed.Surface.Contains(new Vector3(6f, 0f, 6.8f)));
        Assert.True(_bed.Surface.Contains(new Vector3(6f, 0f, 7.3f)));

        // Ignore takes the box out of the build altogether, so the floor beneath it opens again,
        // where NotWalkable closed it.
        counter.GameObject.GetComponent<NavigationModifier>()!.Mode = NavigationModifierMode.Ignore;
        _bed.Surface.Build();
        Assert.True(_bed.Surface.Contains(new Vector3(-6f, 0f, 6f)));
    }

    [Fact]
    public void A_raised_platform_reached_by_steps_is_walkable_and_connected()
    {
        // Tops at 0.2 and 0.4 make two rises of 0.2, and the boxes overlap in z from -7.5 to
        // -7.25, so there is no gap between them.
        _bed.Box("Step1", new Vector3(-6f, 0.1f, -6f), new Vector3(2f, 0.2f, 3f));
        _bed.Box("Platform", new Vector3(-6f, 0.2f, -8f), new Vector3(2f, 0.4f, 1.5f));
        _bed.Surface.Build();

        Assert.True(_bed.Surface.CalculatePath(new Vector3(-6f, 0f, -3f), new Vector3(-6f, 0.4f, -8.3f), _path));

        Assert.Equal(NavigationPathStatus.Complete, _path.Status);
        Assert.Equal(0.4f, _path.End.Y, 1e-4f);
    }

    [Fact]
    public void A_surface_ray_stops_at_the_carved_side_and_the_nearest_edge_faces_inwards()
    {
        _bed.Surface.Build();

        Assert.True(_bed.Surface.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out var hit));
        // The wall's face at -0.5 less the radius puts the carved side at x = -1. The normal
        // points back along the ray, towards the walkable side.
        Assert.InRange(hit.Position.X, -1.1f, -0.95f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.True(_bed.Surface.Contains(hit.Position));
        // At z = 6 the ray passes beyond the carved end of the wall at 4.5, and false means that
        // nothing was hit.
        Assert.False(_bed.Surface.Raycast(new Vector3(-5f, 0f, 6f), new Vector3(5f, 0f, 6f), out _));

        // The carved side is 1 away, while the floor's outer border near x = -9.5 is 7.5 away. The
        // nearest point lies straight across, so z stays 1.
        Assert.True(_bed.Surface.FindClosestEdge(new Vector3(-2f, 0f, 1f), out var edge));
        Assert.InRange(edge.Position.X, -1.1f, -0.95f);
        Assert.Equal(1f, edge.Position.Z, 1e-4f);
        Assert.Equal(-Vector3.UnitX, edge.Normal);
    }

    [Fact]
    public void Queries_allocate_nothing_once_built()
    {
        _bed.Surface.Build();
        // Every query once first: a first call's JIT work allocates on the calling thread.
        _bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);
        _bed.Surface.SamplePosition(new Vector3(12f, 0f, 0f), 5f, out _);
        _bed.Surface.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out _);

        var allocated = SteadyAllocation.LeastOf(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                _bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);
                _bed.Surface.SamplePosition(new Vector3(12f, 0f, 0f), 5f, out _);
                _bed.Surface.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), out _);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_rebuild_after_an_obstacle_comes_sends_a_route_walked_before_around_it()
    {
        // The shared bed already has a wall, so this test needs its own bed, which starts with a
        // clear floor.
        var bed = new NavigationTestBed(wall: false);
        try
        {
            bed.Surface.Build();
            bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);
            Assert.Equal(2, _path.CornerCount);

            // Same place and size as the bed's own wall, which is what DistanceToWall measures
            // against.
            bed.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f));
            bed.Surface.Build();
            // Exactly the ends asked before the rebuild: a route remembered from the old build
            // would still have two corners and run through the wall.
            bed.Surface.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), _path);

            Assert.True(_path.CornerCount > 2);
            for (var i = 1; i < _path.CornerCount; i++)
            {
                Assert.True(NavigationTestBed.DistanceToWall(Vector3.Lerp(_path[i - 1], _path[i], 0.5f)) > 0.4f);
            }
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Fact]
    public void A_route_asked_again_after_many_others_gives_the_same_corners_as_on_a_fresh_surface()
    {
        var from = new Vector3(-5f, 0f, -1f);
        var to = new Vector3(5f, 0f, 2f);
        using var fresh = new NavigationTestBed();
        fresh.Surface.Build();
        var expected = new NavigationPath();
        fresh.Surface.CalculatePath(from, to, expected);

        _bed.Surface.Build();
        _bed.Surface.CalculatePath(from, to, _path);
        AssertSameCorners(expected, _path);

        // More long routes (each round the wall) than are kept, so the first one has been let go and is searched again.
        for (var i = 0; i < 100; i++)
        {
            // The remainder shifts x from -2 to -4.7 and the whole-number quotient shifts z from
            // -3.5 to 2.8, giving 100 different starts. For i = 57 the start is (-4.1, 0, 0).
            _bed.Surface.CalculatePath(new Vector3(-2f - i % 10 * 0.3f, 0f, -3.5f + i / 10 * 0.7f), new Vector3(3f, 0f, 0f), _path);
            Assert.True(_path.CornerCount > 2);
        }

        _bed.Surface.CalculatePath(from, to, _path);
        AssertSameCorners(expected, _path);
        // Asked twice in a row, so that the route just searched and its immediate repeat must both
        // match the fresh surface.
        _bed.Surface.CalculatePath(from, to, _path);
        AssertSameCorners(expected, _path);
    }

    [Fact]
    public void Routes_walked_in_turn_allocate_nothing_once_each_was_found()
    {
        _bed.Surface.Build();
        var ends = new[] { new Vector3(-6f, 0f, -7f), new Vector3(6f, 0f, 7f), new Vector3(-6f, 0f, 7f), new Vector3(6f, 0f, -7f) };
        // The first round finds the 16 ordered pairs, including those from a point to itself, and
        // may allocate. Only the second round, which repeats them, is held to zero.
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var a = 0; a < ends.Length; a++)
            {
                for (var b = 0; b < ends.Length; b++)
                {
                    _bed.Surface.CalculatePath(ends[a], ends[b], _path);
                }
            }

            if (round == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
    }

    /// <summary>
    /// Compares corners exactly, without a tolerance. The count is checked first, so the loop
    /// cannot run past the end of the actual path.
    /// </summary>
    private static void AssertSameCorners(NavigationPath expected, NavigationPath actual)
    {
        Assert.Equal(expected.Status, actual.Status);
        Assert.Equal(expected.CornerCount, actual.CornerCount);
        for (var i = 0; i < expected.CornerCount; i++)
        {
            Assert.Equal(expected[i], actual[i]);
        }
    }
}
