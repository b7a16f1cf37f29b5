/*
 * Drives the CustomerMotion component over a small navigation surface and checks how its walks
 * end. The constructor lays out the boxes and then lets the service build, because later changes
 * to the geometry count only after a rebuild. A test places a creature, starts a walk and steps
 * the headless host until the walk completes; limits are written as 60 frames times seconds.
 * MoveToTargetAsync reports a stop as a cancellation, while TryMoveToTargetAsync returns true for
 * arrival and false for a stop. Both end as cancelled when the creature is destroyed.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>
/// A creature walking on a surface the navigation service builds: a 20 x 20 floor (top at y = 0) with a wall across
/// the middle (x from -0.5 to 0.5, z from -4 to 4), and a walled-in island at x from 6 to 9, z from 6 to 9.
/// </summary>
public sealed class CreatureMotionTests : IDisposable
{
    /// <summary>
    /// Filled by the host's log callback as "level: message", so a test can look for a warning by
    /// its level prefix.
    /// </summary>
    private readonly List<string> _messages = new();
    private readonly HeadlessHost _host;
    private readonly GameObject _level;
    private readonly NavigationSurface _surface;
    private readonly NavigationService _navigation;

    /// <summary>
    /// The order matters: the boxes must exist before Init, which builds the surface the walks run
    /// on. The surface's agent radius of 0.3 matches the radius Creature gives its agents, so paths
    /// keep that far from the walls.
    /// </summary>
    public CreatureMotionTests()
    {
        _host = new HeadlessHost(log: new EngineLog((level, m) => _messages.Add($"{level}: {m}")));
        _level = _host.World.CreateObject("Level");
        _surface = _level.AddComponent<NavigationSurface>();
        _surface.CellSize = 0.1f;
        _surface.AgentRadius = 0.3f;
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f));
        // The four island walls are 0.4 thick and 3.4 long, so they overlap at the corners and
        // leave no gap. Their outer faces lie 1.7 from the centre at (7.5, 7.5), and the floor
        // inside is cut off from the rest.
        Box("IslandWest", new Vector3(6f, 1f, 7.5f), new Vector3(0.4f, 2f, 3.4f));
        Box("IslandEast", new Vector3(9f, 1f, 7.5f), new Vector3(0.4f, 2f, 3.4f));
        Box("IslandSouth", new Vector3(7.5f, 1f, 6f), new Vector3(3.4f, 2f, 0.4f));
        Box("IslandNorth", new Vector3(7.5f, 1f, 9f), new Vector3(3.4f, 2f, 0.4f));
        _navigation = new NavigationService(new[] { _surface });
        _navigation.Init();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_walk_goes_round_the_wall_and_ends_on_the_destination()
    {
        var motion = Creature(new Vector3(-3f, 0f, 0f));
        var clearance = float.MaxValue;

        var walk = motion.MoveToTargetAsync(new Vector3(3f, 0f, 0f));
        _host.RunUntil(() =>
        {
            var p = motion.Transform.Position;
            // Distance to the wall's footprint along the axis that is further out. At the start
            // (-3, 0) it is max(2.5, -4) = 2.5; passing the end at (0, 4.3) it is max(-0.5, 0.3) =
            // 0.3. A negative value would mean the creature is inside the wall.
            clearance = MathF.Min(clearance, MathF.Max(MathF.Abs(p.X) - 0.5f, MathF.Abs(p.Z) - 4f));
            return walk.IsCompleted;
        }, 60 * 20);

        Assert.True(walk.IsCompletedSuccessfully);
        Assert.True(motion.IsDestinationReached(new Vector3(3f, 0f, 0f)));
        Assert.Equal(0f, motion.Agent.RemainingDistance);
        // The path should keep 0.3 away; the bound of 0.2 leaves one 0.1 cell for the rounding of
        // the grid.
        Assert.True(clearance > 0.2f, $"came within {clearance} of the wall");
        Assert.False(motion.IsMoving);
    }

    [Fact]
    public void A_walk_to_where_the_creature_stands_ends_at_once_without_a_walk_in_progress()
    {
        var motion = Creature(new Vector3(-3f, 0f, 2f));

        // No frame is stepped before the asserts, so the walk has to be complete when the call
        // returns.
        var walk = motion.MoveToTargetAsync(motion.Transform.Position);

        Assert.True(walk.IsCompletedSuccessfully);
        Assert.False(motion.IsMoving);
    }

    [Fact]
    public void An_unreachable_destination_ends_as_arrival_at_the_nearest_reachable_point()
    {
        var motion = Creature(new Vector3(3f, 0f, 3f));

        var walk = motion.MoveToTargetAsync(new Vector3(7.5f, 0f, 7.5f));
        _host.RunUntil(() => walk.IsCompleted, 60 * 20);

        Assert.True(walk.IsCompletedSuccessfully);
        Assert.Equal(NavigationPathStatus.Partial, motion.Agent.PathStatus);
        // The nearest free floor is outside a wall: the outer face is 1.7 from the island's centre
        // and the radius adds 0.3, which makes about 2.0. The bound of 2.5 accepts that and still
        // rejects a creature that stayed at its start, over 6 away.
        Assert.True(Vector3.Distance(motion.Transform.Position, new Vector3(7.5f, 0f, 7.5f)) < 2.5f);
    }

    [Fact]
    public void A_destination_off_every_surface_ends_at_once()
    {
        var motion = Creature(new Vector3(3f, 0f, 3f));

        var walk = motion.MoveToTargetAsync(new Vector3(50f, 0f, 50f));

        Assert.True(walk.IsCompletedSuccessfully);
        // Unlike the walled-in island, which gives a partial path, a point 40 beyond the floor's
        // edge gives no path at all, so the walk ends without a frame being stepped.
        Assert.Equal(NavigationPathStatus.Invalid, motion.Agent.PathStatus);
    }

    [Fact]
    public void A_walk_that_makes_no_headway_for_ten_seconds_ends_as_arrival_with_a_warning()
    {
        var motion = Creature(new Vector3(-3f, 0f, 3f));
        // With no speed the creature has a valid path but never gets closer, which leaves the
        // headway timeout as the way for the walk to end.
        motion.SetSpeed(0f);

        var walk = motion.MoveToTargetAsync(new Vector3(-6f, 0f, 3f));
        var frames = _host.RunUntil(() => walk.IsCompleted, 60 * 12);

        Assert.True(walk.IsCompletedSuccessfully);
        // Ten seconds are 600 frames; the two extra allow for the frames in which the walk starts
        // and its end is noticed.
        Assert.InRange(frames, 60 * 10, 60 * 10 + 2);
        Assert.Contains(_messages, m => m.StartsWith("Warning: Creature was stuck", StringComparison.Ordinal) && m.Contains("<-6, 0, 3>", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two agents of radius 0.3 cannot both stand on one spot, so at least one may never reach it
    /// exactly. The 15-second limit leaves room for the ten-second timeout; the test asks only that
    /// both walks end, not where.
    /// </summary>
    [Fact]
    public void Two_creatures_of_one_importance_shoving_each_other_about_one_spot_both_end_their_walks()
    {
        var a = Creature(new Vector3(-4f, 0f, 5f));
        var b = Creature(new Vector3(-2f, 0f, 5f));
        var spot = new Vector3(-3f, 0f, 7f);

        var first = a.MoveToTargetAsync(spot);
        var second = b.MoveToTargetAsync(spot);
        _host.RunUntil(() => first.IsCompleted && second.IsCompleted, 60 * 15);

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_stop_cancels_the_walk_stops_the_agent_and_clears_its_path()
    {
        var motion = Creature(new Vector3(-3f, 0f, 0f));
        var walk = motion.MoveToTargetAsync(new Vector3(3f, 0f, 0f));
        _host.Step(10);

        motion.StopMoveToTarget();

        // The cancellation is visible straight after the stop, with no frame in between; a quiet
        // walk differs here and ends on a later frame.
        Assert.True(walk.IsCanceled);
        Assert.False(motion.IsMoving);
        Assert.True(motion.Agent.IsStopped);
        Assert.False(motion.Agent.HasPath);
        var second = motion.MoveToTargetAsync(new Vector3(-3f, 0f, -3f));
        // Only one walk may be in progress. GetResult brings the exception out whether the call
        // throws at once or hands back a failed walk, and the refused call must leave the second
        // walk running to its end.
        Assert.Throws<InvalidOperationException>(() => motion.MoveToTargetAsync(Vector3.Zero).GetAwaiter().GetResult());
        _host.RunUntil(() => second.IsCompleted, 60 * 10);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The ways a quiet walk can end: arrival gives true, a stop gives false, and destroying or
    /// clearing the creature cancels it.
    /// </summary>
    public enum QuietEnd
    {
        Arrives,
        Stopped,
        Destroyed,
        Cleared,
    }

    [Theory]
    [InlineData(QuietEnd.Arrives)]
    [InlineData(QuietEnd.Stopped)]
    [InlineData(QuietEnd.Destroyed)]
    [InlineData(QuietEnd.Cleared)]
    public async Task A_quiet_walk_tells_arrival_from_a_stop_and_still_ends_with_a_real_cancellation(QuietEnd end)
    {
        var motion = Creature(new Vector3(-3f, 0f, 0f));
        // Await turns the ValueTask into a Task, which can be polled frame by frame and then
        // awaited again for its result.
        var walk = Await(motion.TryMoveToTargetAsync(new Vector3(3f, 0f, 0f)));
        _host.Step(10);

        switch (end)
        {
            case QuietEnd.Stopped:
                motion.StopMoveToTarget();
                Assert.False(motion.IsMoving);
                Assert.True(motion.Agent.IsStopped);
                // A quiet stop halts the agent at once, but the walk itself notices it only on a
                // following frame, which the RunUntil below supplies.
                Assert.False(walk.IsCompleted);
                break;
            case QuietEnd.Destroyed:
                motion.GameObject.Destroy();
                break;
            case QuietEnd.Cleared:
                motion.Clear();
                break;
        }

        _host.RunUntil(() => walk.IsCompleted, 60 * 20);

        // Awaiting a cancelled walk would throw, so these two cases finish before the result is
        // read.
        if (end is QuietEnd.Destroyed or QuietEnd.Cleared)
        {
            Assert.True(walk.IsCanceled);
            return;
        }

        Assert.True(walk.IsCompletedSuccessfully);
        Assert.Equal(end == QuietEnd.Arrives, await walk);
        Assert.Equal(end == QuietEnd.Arrives, motion.IsDestinationReached(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public async Task A_walk_started_right_after_a_quiet_stop_runs_on_when_the_stopped_one_ends()
    {
        var motion = Creature(new Vector3(-3f, 0f, 0f));
        var first = Await(motion.TryMoveToTargetAsync(new Vector3(3f, 0f, 0f)));
        _host.Step(10);

        motion.StopMoveToTarget();
        // Started in the same frame as the stop, while the first walk has not ended yet. When the
        // first one then ends, it must not clear the moving state that now belongs to the second.
        var second = Await(motion.TryMoveToTargetAsync(new Vector3(-3f, 0f, -3f)));
        _host.Step();

        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(await first);
        Assert.True(motion.IsMoving);
        _host.RunUntil(() => second.IsCompleted, 60 * 10);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(await second);
        Assert.True(motion.IsDestinationReached(new Vector3(-3f, 0f, -3f)));
    }

    [Fact]
    public void Walks_stopped_quietly_and_started_again_allocate_nothing_once_warmed_up()
    {
        // Each walk starts from one spot, so the routes are the same few every round.
        var start = new Vector3(-3f, 0f, 0f);
        var motion = Creature(start);
        var targets = new[] { new Vector3(-3f, 0f, 3f), new Vector3(3f, 0f, -3f) };
        var turn = 0;
        var stopped = 0;
        // The walk of the previous turn, null only before the very first. Its outcome is read one
        // turn late, because a stopped walk needs a frame to end, and just once, since a ValueTask
        // must not be consumed twice.
        ValueTask<bool>? previous = null;
        void Round()
        {
            for (var i = 0; i < 20; i++)
            {
                motion.StopMoveToTarget();
                motion.Transform.Position = start;
                var walk = motion.TryMoveToTargetAsync(targets[turn++ % 2]);
                // Three frames are enough for the previous, stopped walk to end and too few for
                // the new one to reach a target at least 3 away, so the outcomes read here are
                // false.
                _host.Step(3);
                if (previous is { } ended && !Outcome(ended))
                {
                    stopped++;
                }

                previous = walk;
            }
        }

        Round();
        // The first call and the warm-up let caches and pools fill, so that the measured round
        // shows only what a walk costs in steady use.
        var allocated = AllocationWindow.Measure(Round, Round);

        Assert.Equal(0, allocated);
        // Three rounds of 20 start 60 walks. The last is never stopped and read, which leaves 59
        // outcomes of false.
        Assert.Equal(59, stopped);
    }

    [Fact]
    public void A_destroyed_creature_ends_its_walk_with_the_cancellation()
    {
        var motion = Creature(new Vector3(-3f, 0f, 0f));
        var walk = motion.MoveToTargetAsync(new Vector3(3f, 0f, 0f));
        _host.Step();

        motion.GameObject.Destroy();
        // The walk learns of the destruction while a frame runs, so one step is needed before it
        // counts as cancelled.
        _host.Step();

        Assert.True(walk.IsCanceled);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, true)]
    [InlineData(0.005f, 0f, 0f, true)]
    [InlineData(0f, 0f, -0.005f, true)]
    [InlineData(0.02f, 0f, 0f, false)]
    public void A_point_counts_as_reached_within_a_hundredth_horizontally_whatever_its_height(float dx, float dy, float dz, bool reached)
    {
        var motion = Creature(new Vector3(-3f, 0f, 2f));

        Assert.Equal(reached, motion.IsDestinationReached(motion.Transform.Position + new Vector3(dx, dy, dz)));
    }

    [Fact]
    public void A_floor_opened_later_is_walked_on_once_the_service_rebuilds()
    {
        // A platform beyond the floor's north edge, switched on later like an unlocked area.
        var annex = Box("Annex", new Vector3(0f, -0.5f, 13f), new Vector3(6f, 1f, 6f));
        annex.GameObject.SetActive(false);
        // Rebuilding while the annex is inactive leaves it out of the surface, so the first walk
        // can only end on the old floor, more than 4 short of the target.
        _navigation.Rebuild();
        var motion = Creature(new Vector3(0f, 0f, 6f));
        var target = new Vector3(0f, 0f, 14f);

        var before = motion.MoveToTargetAsync(target);
        _host.RunUntil(() => before.IsCompleted, 60 * 10);
        Assert.False(motion.IsDestinationReached(target));

        annex.GameObject.SetActive(true);
        _navigation.Rebuild();
        var after = motion.MoveToTargetAsync(target);
        _host.RunUntil(() => after.IsCompleted, 60 * 10);

        Assert.True(motion.IsDestinationReached(target));
        Assert.Equal(NavigationPathStatus.Complete, motion.Agent.PathStatus);
    }

    /// <summary>
    /// Wraps the walk in a Task; a cancellation inside it makes the Task cancelled rather than
    /// failed.
    /// </summary>
    private static async Task<bool> Await(ValueTask<bool> walk) => await walk;

    // The outcome of a walk that has ended.
    private static bool Outcome(ValueTask<bool> walk) => walk.IsCompleted ? walk.Result : throw new InvalidOperationException("the walk has not ended");

    /// <summary>
    /// Builds a bare creature as a root object, outside the level that holds the surface. The agent
    /// has to be in the motion's private _agent field before Init and the first walk, since no
    /// prefab connects them here.
    /// </summary>
    private CustomerMotion Creature(Vector3 position)
    {
        var gameObject = _host.World.CreateObject("Creature");
        gameObject.Transform.Position = position;
        var agent = gameObject.AddComponent<NavigationAgent>();
        agent.Radius = 0.3f;
        var motion = gameObject.AddComponent<CustomerMotion>();
        Core.WorldObjects.SerializedFields.Set(motion, "_agent", agent);
        motion.Init(new CustomerBlackboard());
        return motion;
    }

    /// <summary>
    /// Sizes are full extents, so a floor centred at y = -0.5 with height 1 has its top at 0. The
    /// box becomes a child of the level object that carries the surface.
    /// </summary>
    private BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var gameObject = _host.World.CreateObject(name, _level.Transform);
        gameObject.Transform.Position = center;
        var box = gameObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
