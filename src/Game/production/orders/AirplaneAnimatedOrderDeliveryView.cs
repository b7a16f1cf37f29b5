using Vantrell.Engine.Content;
using Vantrell.Engine.Splines;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An airplane: leaves like a road vehicle, but comes in over an approach path joined to its road at the scene's
/// spline connection, then rolls back along the road to its parking place. It is never turned about.
/// </summary>
public sealed class AirplaneAnimatedOrderDeliveryView : AnimatedOrderDeliveryView
{
    [Serialized]
    private BezierPoint? _firstSegment;

    [Serialized]
    private BezierPoint? _secondSegment;

    [Serialized]
    private BezierSpline? _secondPath;

    public BezierSpline SecondPath => _secondPath ?? throw new InvalidOperationException($"{Name}: field '{nameof(_secondPath)}' is not set");

    public override async Task PlayArrivalAsync(CancellationToken cancellationToken, bool openDoors)
    {
        var follower = SplineController;
        follower.GameObject.SetActive(true);
        Animations?.PlayRun();
        Drive(follower, SecondPath, SplineOrientation.FollowPath, SplineDirection.Forward, 0f);
        await SplineDrive.WaitForSplineAsync(follower, Path, cancellationToken);
        follower.Direction = SplineDirection.Backward;
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Backward, cancellationToken);
        follower.Speed = 0f;
        Animations?.PlayIdle();
        if (openDoors)
        {
            await OpenDoorsAsync(cancellationToken);
        }
    }

    protected override void OnInit()
    {
        JoinPaths();
        base.OnInit();
    }

    /// <summary>
    /// Joins the approach path's last point to the road at the scene's first spline connection: both points follow
    /// the connection, the approach's end moves onto the road's point, and a follower reaching it goes on along the road.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene has no spline connection, or a segment is not set.</exception>
    internal void JoinPaths()
    {
        var first = _firstSegment ?? throw new InvalidOperationException($"{Name}: field '{nameof(_firstSegment)}' is not set");
        var second = _secondSegment ?? throw new InvalidOperationException($"{Name}: field '{nameof(_secondSegment)}' is not set");
        var connection = SplineConnection.FindFirst(World)
            ?? throw new InvalidOperationException($"{Name}: the airplane needs a spline connection in the scene");
        connection.Add(first);
        connection.Add(second);
        second.MoveTo(first.Position);
        second.SetFollowUp(first);
    }
}
