/*
 * Checks how navigation agents find paths, walk, brake and keep clear of walls and each other on
 * the surface of a `NavigationTestBed`. The constructor builds the surface before each test, so a
 * test that needs none clears it first, and one that changes the obstacles must build again. Tests
 * place agents, set destinations and step the bed's host, either by a fixed number of frames or
 * with `RunUntil`. Frame counts assume sixty frames a second, so `60 * 20` allows twenty seconds
 * before the wait fails.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Tests.Diagnostics;

namespace Vantrell.Engine.Tests.Navigation;

public sealed class NavigationAgentTests : IDisposable
{
    private readonly NavigationTestBed _bed = new();

    public NavigationAgentTests() => _bed.Surface.Build();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Enabling_puts_the_agent_on_the_surface_with_no_path()
    {
        // Placed 0.8 above the ground, so the position check below shows the agent being pulled
        // down to the surface.
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0.8f, 3f));

        Assert.True(agent.IsOnSurface);
        Assert.Equal(new Vector3(-5f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(NavigationPathStatus.Invalid, agent.PathStatus);
    }

    [Fact]
    public void A_destination_at_the_agents_own_position_is_reached_at_once()
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 3f));

        Assert.True(agent.SetDestination(new Vector3(-5f, 0f, 3f)));

        // No frame is stepped in between, so the path must be ready when `SetDestination` returns.
        Assert.False(agent.PathPending);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_walks_round_the_wall_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(5f, 0f, 0f);

        Assert.True(agent.SetDestination(target));
        var closest = float.PositiveInfinity;
        _bed.Host.RunUntil(() =>
        {
            // The condition runs once per frame, so it also serves to sample the distance to the
            // wall along the whole walk.
            closest = MathF.Min(closest, NavigationTestBed.DistanceToWall(agent.Transform.Position));
            // Waiting for zero velocity matters because the agent can be within its stopping
            // distance while still braking.
            return agent.RemainingDistance <= stoppingDistance && agent.Velocity == Vector3.Zero;
        }, 60 * 20);

        var distance = Vector3.Distance(agent.Transform.Position, target);
        if (stoppingDistance == 0f)
        {
            Assert.True(distance < 0.01f, $"{distance} short");
            Assert.Equal(0f, agent.RemainingDistance);
        }
        else
        {
            Assert.InRange(distance, 0.5f, 1.0001f);
        }

        Assert.True(closest >= 0.45f, $"came {closest} near the wall");
        Assert.True(agent.HasPath);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void Speed_acceleration_and_turning_shape_the_walk()
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 6f), speed: 2f);
        agent.Acceleration = 4f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(5f, 0f, 6f));

        _bed.Host.Step(15);
        var early = agent.Velocity.Length();
        _bed.Host.Step(45);

        // 15 frames are 0.25 s, which at an acceleration of 4 gives a speed of about 1. The top
        // speed of 2 is reached after 0.5 s, well before the second reading at 1 s.
        Assert.InRange(early, 0.9f, 1.1f);
        Assert.Equal(2f, agent.Velocity.Length(), 0.01f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);

        // A quarter turn at 90 degrees a second takes about a second.
        agent.SetDestination(new Vector3(agent.Transform.Position.X, 0f, 0f + 9f));
        // The new target lies along +Z, so the heading turns from 90 towards 0. Half a second at
        // 90 degrees a second leaves it near 45.
        _bed.Host.Step(30);
        var halfway = agent.Transform.EulerAngles.Y;
        Assert.InRange(halfway, 30f, 60f);
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_nearest_point_and_reports_partial()
    {
        // The four boxes close a pen around the destination, and the surface only takes them in
        // with the `Build` that follows.
        _bed.Box("PenNorth", new Vector3(6f, 1f, -4f), new Vector3(5f, 2f, 0.4f));
        _bed.Box("PenSouth", new Vector3(6f, 1f, -8f), new Vector3(5f, 2f, 0.4f));
        _bed.Box("PenWest", new Vector3(3.7f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        _bed.Box("PenEast", new Vector3(8.3f, 1f, -6f), new Vector3(0.4f, 2f, 4f));
        _bed.Surface.Build();
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, -6f));

        Assert.True(agent.SetDestination(new Vector3(6f, 0f, -6f)));
        // The remaining distance is measured to the end of the partial path, so it reaches 0
        // although the destination itself is never reached.
        _bed.Host.RunUntil(() => agent.RemainingDistance == 0f, 60 * 20);

        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        // The pen's outer faces lie 2.2 from its centre in Z, and the agent stops a little over
        // half a unit outside. The absolute value accepts either the north or the south side.
        Assert.InRange(MathF.Abs(agent.Transform.Position.Z + 6f), 2.7f, 2.9f);
    }

    [Fact]
    public void A_rebuild_puts_the_agent_on_a_new_path()
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        // More than two corners means the path bends round the wall, which gives the check after
        // the rebuild its meaning.
        Assert.True(agent.Path.CornerCount > 2);

        _bed.Wall!.GameObject.Destroy();
        _bed.Surface.Build();
        // The agent takes up the rebuilt surface during a frame, so one step is needed before its
        // path is read.
        _bed.Host.Step();

        // Two corners are just the start and the end, a straight line through where the wall
        // stood.
        Assert.Equal(2, agent.Path.CornerCount);
        _bed.Host.RunUntil(() => agent.RemainingDistance == 0f, 60 * 5);
    }

    [Fact]
    public void A_stopped_agent_brakes_and_stays_until_started_again()
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 6f));
        agent.SetDestination(new Vector3(5f, 0f, 6f));
        _bed.Host.Step(60);

        agent.IsStopped = true;
        _bed.Host.RunUntil(() => agent.Velocity == Vector3.Zero, 60);
        var stoppedAt = agent.Transform.Position;
        _bed.Host.Step(30);

        Assert.Equal(stoppedAt, agent.Transform.Position);
        // Stopping keeps the path, so the agent can walk on below without a new `SetDestination`.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        _bed.Host.RunUntil(() => agent.RemainingDistance == 0f, 60 * 5);
    }

    [Fact]
    public void A_destination_set_before_any_build_is_pending_until_a_surface_is_built()
    {
        _bed.Surface.Clear();
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 6f));

        // False means no path could be made yet, but the destination is kept: after the build and
        // one frame the agent has a path without being asked again.
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 6f)));
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);

        _bed.Surface.Build();
        _bed.Host.Step();

        Assert.False(agent.PathPending);
        // The straight way is exactly 10 long, so anything below shows that the agent has already
        // begun to walk.
        Assert.True(agent.RemainingDistance < 10f);
    }

    [Fact]
    public void Warp_moves_the_agent_onto_the_surface_and_walks_on_from_there()
    {
        var agent = _bed.Agent("Walker", new Vector3(-5f, 0f, 6f));
        agent.SetDestination(new Vector3(5f, 0f, 6f));

        Assert.True(agent.Warp(new Vector3(4f, 0.5f, 6f)));

        Assert.Equal(new Vector3(4f, 0f, 6f), agent.Transform.Position);
        // The destination survives the warp, and from X 4 to X 5 there is 1 left to go.
        Assert.Equal(1f, agent.RemainingDistance, 1e-4f);
        Assert.False(agent.Warp(new Vector3(40f, 0f, 0f)));
    }

    /// <summary>
    /// The lower number is the more important agent: with 10 against 60, A holds its line and B
    /// goes round, while with equal numbers both swerve.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(10, 60)]
    public void Two_agents_walking_through_each_other_keep_apart_and_both_arrive(int priorityA, int priorityB)
    {
        var a = _bed.Agent("A", new Vector3(-5f, 0f, 6f));
        var b = _bed.Agent("B", new Vector3(5f, 0f, 6f));
        a.AvoidancePriority = priorityA;
        b.AvoidancePriority = priorityB;
        a.SetDestination(new Vector3(5f, 0f, 6f));
        b.SetDestination(new Vector3(-5f, 0f, 6f));

        var closest = float.PositiveInfinity;
        var aside = 0f;
        _bed.Host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            // Measures how far A leaves its lane at Z 6. B's swerve is not recorded.
            aside = MathF.Max(aside, MathF.Abs(a.Transform.Position.Z - 6f));
            return a.RemainingDistance == 0f && b.RemainingDistance == 0f;
        }, 60 * 20);

        Assert.True(closest >= 0.8f, $"came within {closest}");
        if (priorityA < priorityB)
        {
            Assert.True(aside < 0.01f, $"the more important agent stepped {aside} aside");
        }
        else
        {
            Assert.True(aside > 0.1f, "equals both give way");
        }

        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(5f, 0f, 6f)) < 0.01f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-5f, 0f, 6f)) < 0.01f);
    }

    [Fact]
    public void Walking_allocates_nothing()
    {
        var a = _bed.Agent("A", new Vector3(-5f, 0f, 6f));
        var b = _bed.Agent("B", new Vector3(5f, 0f, 6.2f));
        a.SetDestination(new Vector3(5f, 0f, 6f));
        b.SetDestination(new Vector3(-5f, 0f, 6f));
        // A few frames run first, so that work done only at the start of a walk stays out of the
        // measurement.
        _bed.Host.Step(5);

        // Measuring ends with the first round that allocates nothing, so a passing test may step
        // only 40 frames, while a failing one steps 120.
        Assert.Equal(0, SteadyAllocation.LeastOf(() => _bed.Host.Step(40)));
    }
}
