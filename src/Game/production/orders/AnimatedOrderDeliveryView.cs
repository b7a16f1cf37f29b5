/*
 * Drives a single-look vehicle away from and back to its parking place by moving a spline follower
 * along a path and swinging two doors. OnInit records the parked pose, which SnapToParked later
 * restores, so init must come first and must find the vehicle parked. Departure and arrival share
 * the follower, its speed and the Drive helper, and each awaits the end of the path before it
 * stops the follower. Subclasses can replace the arrival and still reuse Drive and the doors.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// A road vehicle: leaves along its path (parking place at 0, far end at 1) facing the way it drives and is hidden
/// at the far end; comes back along the same path backwards, keeping its rotation, or nose first when
/// <c>_arriveForward</c> turns this view about on the way. Doors swing to -155 / +155 degrees and back to 0. A
/// cancelled drive stops the follower (speed 0) where it is; <see cref="SnapToParked"/> puts everything back.
/// </summary>
public class AnimatedOrderDeliveryView : OrderDeliveryViewBase
{
    public const float OpenAngle = 155f;

    [Serialized]
    private OrderDeliveryAnimations? _animations;

    [Serialized]
    private SplineFollower? _splineController;

    [Serialized]
    private BezierSpline? _path;

    [Serialized]
    private float _speed = 5f;

    [Serialized]
    private bool _arriveForward;

    [Serialized]
    private Transform? _rightDoorTransform;

    [Serialized]
    private Transform? _leftDoorTransform;

    /// <summary>
    /// Filled in by OnInit; until then it is the struct's default, whose rotations are all zero and
    /// not the identity.
    /// </summary>
    private ParkedPose _parked;

    public SplineFollower SplineController => _splineController ?? throw new InvalidOperationException($"{Name}: field '{nameof(_splineController)}' is not set");

    public BezierSpline Path => _path ?? throw new InvalidOperationException($"{Name}: field '{nameof(_path)}' is not set");

    public float Speed => _speed;

    protected OrderDeliveryAnimations? Animations => _animations;

    public override async Task PlayDepartureAsync(CancellationToken cancellationToken, bool closeDoors)
    {
        if (closeDoors)
        {
            // The drive waits for the doors, so the vehicle does not set off while the awaited
            // swing is running.
            await CloseDoorsAsync(cancellationToken);
        }

        _animations?.PlayRun();
        var follower = SplineController;
        Drive(follower, Path, SplineOrientation.FollowPath, SplineDirection.Forward, 0f);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Forward, cancellationToken);
        follower.Speed = 0f;
        // The follower's object stays hidden until an arrival or SnapToParked shows it again.
        follower.GameObject.SetActive(false);
    }

    public override async Task PlayArrivalAsync(CancellationToken cancellationToken, bool openDoors)
    {
        var follower = SplineController;
        follower.GameObject.SetActive(true);
        _animations?.PlayRun();
        if (_arriveForward)
        {
            // Set before the drive starts: the follower is given no orientation below, so this
            // half turn holds for the whole way and the vehicle comes nose first instead of
            // reversing.
            Transform.LocalRotation = MathUtil.AngleAxis(180f, Vector3.UnitY);
        }

        // Starts at the far end, 1, and runs back to 0, the parking place.
        Drive(follower, Path, SplineOrientation.None, SplineDirection.Backward, 1f);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Backward, cancellationToken);
        if (_arriveForward)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }

        follower.Speed = 0f;
        _animations?.PlayIdle();
        if (openDoors)
        {
            await OpenDoorsAsync(cancellationToken);
        }
    }

    /// <summary>
    /// The right door turns to -155 and the left to +155, mirrored so that both swing outwards from
    /// their own side.
    /// </summary>
    public override Task OpenDoorsAsync(CancellationToken cancellationToken) => SwingDoorsAsync(-OpenAngle, OpenAngle, cancellationToken);

    public override Task CloseDoorsAsync(CancellationToken cancellationToken) => SwingDoorsAsync(0f, 0f, cancellationToken);

    public override void SnapToParked()
    {
        var follower = SplineController;
        // The speed is cleared first so that the follower does not move on from the position set
        // next. The recorded local pose is written after the path position and so has the last
        // word here.
        follower.Speed = 0f;
        follower.Position = 0f;
        follower.GameObject.SetActive(true);
        follower.Transform.SetLocalPositionAndRotation(_parked.Position, _parked.Rotation);
        Transform.LocalRotation = _parked.ViewRotation;
        VehicleDoors.Snap(_rightDoorTransform, _parked.RightDoor);
        VehicleDoors.Snap(_leftDoorTransform, _parked.LeftDoor);
        _animations?.PlayIdle();
    }

    protected override void OnInit()
    {
        base.OnInit();
        var follower = SplineController.Transform;
        // Local values are kept, so the pose stays valid if a parent moves. A door that is not set
        // is recorded as the identity.
        _parked = new ParkedPose(
            follower.LocalPosition,
            follower.LocalRotation,
            Transform.LocalRotation,
            _rightDoorTransform?.LocalRotation ?? Quaternion.Identity,
            _leftDoorTransform?.LocalRotation ?? Quaternion.Identity);
    }

    /// <summary>
    /// Takes the path as a parameter so that a subclass can drive another one at this vehicle's
    /// speed, as the airplane does with its approach path.
    /// </summary>
    protected void Drive(SplineFollower follower, BezierSpline path, SplineOrientation orientation, SplineDirection direction, float position) =>
        SplineDrive.Start(follower, path, orientation, direction, position, _speed);

    private async Task SwingDoorsAsync(float right, float left, CancellationToken cancellationToken)
    {
        // The right door is started without waiting so that both swing together; the returned task
        // follows the left door alone.
        VehicleDoors.SwingAsync(_rightDoorTransform, right, GameObject, cancellationToken).Forget();
        await VehicleDoors.SwingAsync(_leftDoorTransform, left, GameObject, cancellationToken);
    }

    private readonly record struct ParkedPose(Vector3 Position, Quaternion Rotation, Quaternion ViewRotation, Quaternion RightDoor, Quaternion LeftDoor);
}
