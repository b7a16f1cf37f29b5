/*
 * Checks when a navigation agent counts as having reached its destination. The constructor lays a
 * floor below a navigation surface and creates an agent, but leaves the surface unbuilt. The first
 * test relies on that to see a pending path, while the second builds the surface and warps the
 * agent onto it before setting destinations.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class NavMeshAgentExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NavigationSurface _surface;
    private readonly NavigationAgent _agent;

    public NavMeshAgentExtensionTests()
    {
        var level = _host.World.CreateObject("Level");
        _surface = level.AddComponent<NavigationSurface>();
        var floor = _host.World.CreateObject("Floor", level.Transform);
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the agent is
        // placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var walker = _host.World.CreateObject("Walker");
        _agent = walker.AddComponent<NavigationAgent>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_pending_or_unknown_path_is_not_reached()
    {
        // A threshold of 100 rules out distance as the reason for the refusal.
        Assert.False(_agent.IsDestinationReached(100f));

        _agent.SetDestination(new Vector3(2f, 0f, 0f));
        Assert.True(_agent.PathPending);
        Assert.False(_agent.IsDestinationReached(100f));
    }

    [Fact]
    public void A_complete_path_is_reached_within_the_threshold()
    {
        _surface.Build();
        _agent.Warp(Vector3.Zero);

        _agent.SetDestination(Vector3.Zero);
        Assert.True(_agent.IsDestinationReached(0f));

        _agent.SetDestination(new Vector3(2f, 0f, 0f));
        // The path is 2 long, so threshold 1 fails and 2 passes: the limit is inclusive.
        Assert.False(_agent.IsDestinationReached(1f));
        Assert.True(_agent.IsDestinationReached(2f));
        _host.RunUntil(() => _agent.IsDestinationReached(0f), 300);
    }
}
