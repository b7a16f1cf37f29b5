/*
 * Tests the queries that span the surfaces of a world, reached through NavigationWorld.Of. The bed
 * supplies one floor without a wall, and the first test adds a second floor far away, builds both
 * and checks which surface answers. The second test sets world queries against a direct query on a
 * disabled surface.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;

namespace Vantrell.Engine.Tests.Navigation;

public sealed class NavigationWorldTests : IDisposable
{
    private readonly NavigationTestBed _bed = new(wall: false);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void World_queries_use_the_built_surface_nearest_the_point_and_agents_stand_on_it()
    {
        var annex = _bed.World.CreateObject("Annex");
        annex.Transform.Position = new Vector3(40f, 0f, 0f);
        var annexSurface = annex.AddComponent<NavigationSurface>();
        var floor = _bed.World.CreateObject("AnnexFloor", annex.Transform);
        floor.Transform.Position = new Vector3(40f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);
        var navigation = NavigationWorld.Of(_bed.World);
        // Nothing has been built yet, so even a point on the floor is not found.
        Assert.False(navigation.SamplePosition(Vector3.Zero, 1f, out _));

        navigation.BuildAll();

        // The annex floor spans x from 37 to 43 and the bed's floor ends at 10, so with a reach of
        // 5 only one surface can answer each query.
        Assert.True(navigation.SamplePosition(new Vector3(38.5f, 0f, 0f), 5f, out var hit));
        Assert.Same(annexSurface, hit.Surface);
        Assert.True(navigation.SamplePosition(new Vector3(9f, 0f, 0f), 5f, out hit));
        Assert.Same(_bed.Surface, hit.Surface);
        var agent = _bed.Agent("Walker", new Vector3(41f, 0f, 1f));
        Assert.Same(annexSurface, agent.Surface);

        // The two floors do not meet: a path from one to the other cannot end on the other.
        var path = new NavigationPath();
        Assert.False(navigation.CalculatePath(new Vector3(41f, 0f, 1f), new Vector3(5f, 0f, 0f), path));
        Assert.True(navigation.CalculatePath(new Vector3(41f, 0f, 1f), new Vector3(39f, 0f, -1f), path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void A_disabled_surface_is_left_out_of_world_queries()
    {
        _bed.Surface.Build();
        // Disabled after the build, so the world query fails because of the switch and not for
        // lack of data; the surface itself still answers.
        _bed.Surface.Enabled = false;

        Assert.False(NavigationWorld.Of(_bed.World).SamplePosition(Vector3.Zero, 1f, out _));
        Assert.True(_bed.Surface.SamplePosition(Vector3.Zero, 1f, out _));
    }
}
