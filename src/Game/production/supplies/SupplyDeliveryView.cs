using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Orders;

namespace Vantrell.Gameplay.Supplies;

/// <summary>
/// A truck that backs in along its path from the far end (keeping its rotation), opens its doors to -150 / +150
/// degrees, and on leaving closes them and drives out facing its way, hidden at the far end. A cancelled drive
/// stops the follower where it is.
/// </summary>
public sealed class SupplyDeliveryView : SupplyDeliveryViewBase
{
    public const float OpenAngle = 150f;

    [Serialized]
    private SplineFollower? _splineController;

    [Serialized]
    private BezierSpline? _path;

    [Serialized]
    private float _speed = 5f;

    [Serialized]
    private Transform? _rightDoorTransform;

    [Serialized]
    private Transform? _leftDoorTransform;

    public SplineFollower SplineController => _splineController ?? throw new InvalidOperationException($"{Name}: field '{nameof(_splineController)}' is not set");

    public BezierSpline Path => _path ?? throw new InvalidOperationException($"{Name}: field '{nameof(_path)}' is not set");

    public override async Task PlayArrivalAsync(CancellationToken cancellationToken)
    {
        var follower = SplineController;
        follower.GameObject.SetActive(true);
        SplineDrive.Start(follower, Path, SplineOrientation.None, SplineDirection.Backward, 1f, _speed);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Backward, cancellationToken);
        follower.Speed = 0f;
        VehicleDoors.SwingAsync(_rightDoorTransform, -OpenAngle, GameObject, cancellationToken).Forget();
        await VehicleDoors.SwingAsync(_leftDoorTransform, OpenAngle, GameObject, cancellationToken);
    }

    public override async Task PlayDepartureAsync(CancellationToken cancellationToken)
    {
        VehicleDoors.SwingAsync(_rightDoorTransform, 0f, GameObject, cancellationToken).Forget();
        await VehicleDoors.SwingAsync(_leftDoorTransform, 0f, GameObject, cancellationToken);
        var follower = SplineController;
        SplineDrive.Start(follower, Path, SplineOrientation.FollowPath, SplineDirection.Forward, 0f, _speed);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Forward, cancellationToken);
        follower.Speed = 0f;
        follower.GameObject.SetActive(false);
    }
}
