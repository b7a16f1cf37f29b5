/*
 * Builds small roads and vehicles in a headless world and drives the delivery views over them. A
 * drive is a task that makes progress as the host is stepped, so each test starts it, steps the
 * host, and then reads the follower and the vehicle object. The view sits on a child body, while
 * the follower and the active flag being checked belong to the parent.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Orders;

namespace Vantrell.Game.Tests.Production.Orders;

/// <summary>Vehicle views built in code: the airplane's approach over the joined path, and a cancelled drive.</summary>
public sealed class VehicleViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    /// <summary>
    /// Makes one child per point in argument order, since the airplane test picks its joining
    /// points by index.
    /// </summary>
    private BezierSpline Spline(string name, params Vector3[] points)
    {
        var root = World.CreateObject(name);
        var spline = root.AddComponent<BezierSpline>();
        for (var i = 0; i < points.Length; i++)
        {
            var point = World.CreateObject($"{name} {i}", root.Transform);
            point.Transform.Position = points[i];
            point.AddComponent<BezierPoint>();
        }

        return spline;
    }

    private void StepUntil(Task task)
    {
        // The step limit turns a drive that hangs into a failed assertion instead of an endless
        // test. A faulted or cancelled task also counts as completed, so callers check the outcome
        // themselves.
        for (var i = 0; i < 2_000 && !task.IsCompleted; i++)
        {
            _host.Step();
        }

        Assert.True(task.IsCompleted, "the move did not end");
    }

    [Fact]
    public void The_airplane_comes_in_over_its_approach_and_rolls_back_along_the_road_to_its_parking_place()
    {
        // The road runs from the parking place at the origin to x = 10; the approach comes down
        // from x = 40 to x = 15, and the joint is placed at the road's end.
        var road = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        var approach = Spline("approach", new Vector3(40f, 8f, 0f), new Vector3(15f, 0f, 0f));
        World.CreateObject("joint").AddComponent<SplineConnection>().Transform.Position = new Vector3(10f, 0f, 0f);
        var plane = World.CreateObject("plane");
        var follower = plane.AddComponent<SplineFollower>();
        var view = World.CreateObject("body", plane.Transform).AddComponent<AirplaneAnimatedOrderDeliveryView>()
            .Set("_splineController", follower).Set("_path", road).Set("_speed", 20f)
            .Set("_firstSegment", road.Points[1]).Set("_secondSegment", approach.Points[1]).Set("_secondPath", approach);
        view.JoinPaths();
        // Hidden first, so that the active check below proves the arrival shows it.
        plane.SetActive(false);

        var arrival = view.PlayArrivalAsync(CancellationToken.None, false);
        // Checked before any step: showing the plane and putting it on the approach happen within
        // the call itself.
        Assert.True(plane.ActiveSelf);
        Assert.Same(approach, follower.Spline);
        StepUntil(arrival);

        Assert.Same(road, follower.Spline);
        // Zero is the road's start, so the plane entered at the far end and travelled the road
        // backwards.
        Assert.Equal(0f, follower.Position);
        Assert.Equal(0f, follower.Speed);
        Assert.True(Vector3.Distance(Vector3.Zero, plane.Transform.Position) < 1e-3f);

        var departure = view.PlayDepartureAsync(CancellationToken.None, false);
        StepUntil(departure);
        Assert.Equal(1f, follower.Position);
        Assert.False(plane.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_drive_ends_with_the_cancellation_and_leaves_the_vehicle_standing()
    {
        var road = Spline("road", Vector3.Zero, new Vector3(10f, 0f, 0f));
        var van = World.CreateObject("van");
        var follower = van.AddComponent<SplineFollower>();
        var view = World.CreateObject("body", van.Transform).AddComponent<AnimatedOrderDeliveryView>()
            .Set("_splineController", follower).Set("_path", road).Set("_speed", 4f);
        using var cts = new CancellationTokenSource();

        var departure = view.PlayDepartureAsync(cts.Token, false);
        _host.Step(20);
        cts.Cancel();
        // Read right after the cancel; the 20 steps that follow would shift the position if any
        // speed were left.
        var stoppedAt = follower.Position;
        _host.Step(20);

        Assert.True(departure.IsCanceled);
        Assert.Equal(0f, follower.Speed);
        Assert.Equal(stoppedAt, follower.Position);
        Assert.True(stoppedAt is > 0f and < 1f);
        // A finished departure hides the vehicle, as the airplane test shows; a cancelled one must
        // not.
        Assert.True(van.ActiveSelf);
    }
}
