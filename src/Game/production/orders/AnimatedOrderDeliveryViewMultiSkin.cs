/*
 * Drives a vehicle that has several interchangeable looks, each with its own follower, path, doors
 * and recorded pose. OnInit records the view's rotation and the pose of each look, then shows the
 * first one. SetSkin changes the current look and parks it, and the drives, doors and SnapToParked
 * then work on that look's parts. The view's own rotation is shared by the looks, so it is kept
 * once, outside them.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// A road vehicle with several looks (one per level of the service desk it drives for): only the current look is
/// shown, and departure, arrival, doors and the parked pose use that look's own parts, as
/// <see cref="AnimatedOrderDeliveryView"/> does for its one look (a look arriving nose first turns this view). A look past the list's end reads as the last.
/// </summary>
public sealed class AnimatedOrderDeliveryViewMultiSkin : OrderDeliveryViewBase
{
    [Serialized]
    private List<SkinInfo> _skins = new();

    /// <summary>
    /// Null until the first SetSkin. Members that cannot work without a look read it through
    /// Current, which throws; SnapToParked and CurrentSkinIndex accept null.
    /// </summary>
    private SkinInfo? _skin;
    /// <summary>
    /// The view's rotation at init, to which a nose-first arrival and SnapToParked return it.
    /// </summary>
    private Quaternion _viewRotation = Quaternion.Identity;

    public IReadOnlyList<SkinInfo> Skins => _skins;

    /// <summary>The look now shown; none before init.</summary>
    public SkinInfo? CurrentSkin => _skin;

    /// <summary>
    /// Gives -1 before init, and otherwise the clamped index in use, not the one passed to SetSkin.
    /// </summary>
    public int CurrentSkinIndex => _skin is null ? -1 : _skins.IndexOf(_skin);

    /// <summary>Shows look <paramref name="index"/> (clamped to the list) parked, and hides the others.</summary>
    public void SetSkin(int index)
    {
        // An empty list is refused here with a clear message; Math.Clamp below would otherwise
        // throw for a maximum of -1, which is under its minimum of 0.
        if (_skins.Count == 0)
        {
            throw new InvalidOperationException($"{Name}: the vehicle has no looks");
        }

        // Hides all looks, the current one included, so that the one switched on below is the only
        // one left showing.
        for (var i = 0; i < _skins.Count; i++)
        {
            _skins[i].Skin?.SetActive(false);
        }

        // With three looks, index 5 gives look 2 and index -1 gives look 0.
        _skin = _skins[Math.Clamp(index, 0, _skins.Count - 1)];
        _skin.Skin?.SetActive(true);
        // Must follow the assignment of the current look, because SnapToParked places whichever
        // look that field holds.
        SnapToParked();
    }

    public override async Task PlayDepartureAsync(CancellationToken cancellationToken, bool closeDoors)
    {
        // The look is read once, before the doors are awaited, so the whole drive uses one look's
        // animations, follower and path even if SetSkin is called meanwhile.
        var skin = Current;
        if (closeDoors)
        {
            await CloseDoorsAsync(cancellationToken);
        }

        skin.Animations?.PlayRun();
        var follower = skin.SplineController;
        SplineDrive.Start(follower, skin.Path, SplineOrientation.FollowPath, SplineDirection.Forward, 0f, skin.Speed);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Forward, cancellationToken);
        follower.Speed = 0f;
        follower.GameObject.SetActive(false);
    }

    public override async Task PlayArrivalAsync(CancellationToken cancellationToken, bool openDoors)
    {
        var skin = Current;
        var follower = skin.SplineController;
        follower.GameObject.SetActive(true);
        skin.Animations?.PlayRun();
        if (skin.ArriveForward)
        {
            // This turns the view, not the follower; with no orientation given to the drive below,
            // the half turn lasts until the follower reaches 0.
            Transform.LocalRotation = MathUtil.AngleAxis(180f, Vector3.UnitY);
        }

        SplineDrive.Start(follower, skin.Path, SplineOrientation.None, SplineDirection.Backward, 1f, skin.Speed);
        await SplineDrive.WaitForEndAsync(follower, SplineDirection.Backward, cancellationToken);
        if (skin.ArriveForward)
        {
            // Back to the rotation recorded at init, which need not be the identity.
            Transform.LocalRotation = _viewRotation;
        }

        follower.Speed = 0f;
        skin.Animations?.PlayIdle();
        if (openDoors)
        {
            await OpenDoorsAsync(cancellationToken);
        }
    }

    public override Task OpenDoorsAsync(CancellationToken cancellationToken) =>
        SwingDoorsAsync(-AnimatedOrderDeliveryView.OpenAngle, AnimatedOrderDeliveryView.OpenAngle, cancellationToken);

    public override Task CloseDoorsAsync(CancellationToken cancellationToken) => SwingDoorsAsync(0f, 0f, cancellationToken);

    public override void SnapToParked()
    {
        // Before init there is no look to place, so the call does nothing instead of throwing.
        if (_skin is not { } skin)
        {
            return;
        }

        var follower = skin.SplineController;
        var parked = skin.Parked;
        follower.Speed = 0f;
        follower.Position = 0f;
        follower.GameObject.SetActive(true);
        follower.Transform.SetLocalPositionAndRotation(parked.Position, parked.Rotation);
        Transform.LocalRotation = _viewRotation;

        VehicleDoors.Snap(skin.RightDoor, parked.RightDoor);
        VehicleDoors.Snap(skin.LeftDoor, parked.LeftDoor);
        skin.Animations?.PlayIdle();
    }

    protected override void OnInit()
    {
        base.OnInit();
        _viewRotation = Transform.LocalRotation;
        // Each look is recorded before SetSkin runs, because SetSkin snaps the look to its
        // recorded pose; an unrecorded one would be given all-zero rotations. Looks that are not
        // shown yet are included, so a later SetSkin finds their pose ready.
        for (var i = 0; i < _skins.Count; i++)
        {
            _skins[i].RecordParked();
        }

        SetSkin(0);
    }

    private SkinInfo Current => _skin ?? throw new InvalidOperationException($"{Name}: no look is shown yet");

    private async Task SwingDoorsAsync(float right, float left, CancellationToken cancellationToken)
    {
        var skin = Current;
        // Both doors swing at once, but only the left one is awaited, so the task ends with it.
        VehicleDoors.SwingAsync(skin.RightDoor, right, GameObject, cancellationToken).Forget();
        await VehicleDoors.SwingAsync(skin.LeftDoor, left, GameObject, cancellationToken);
    }

    /// <summary>One look: its object, animations, follower and path, speed, arrival and doors.</summary>
    public sealed class SkinInfo
    {
        [Serialized]
        private GameObject? _skin;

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

        public GameObject? Skin => _skin;

        public OrderDeliveryAnimations? Animations => _animations;

        /// <summary>
        /// RecordParked reads this for each look at init, so a look without a follower fails there,
        /// while a missing path shows up only when that look drives.
        /// </summary>
        public SplineFollower SplineController => _splineController ?? throw new InvalidOperationException($"a look has no '{nameof(_splineController)}'");

        public BezierSpline Path => _path ?? throw new InvalidOperationException($"a look has no '{nameof(_path)}'");

        public float Speed => _speed;

        public bool ArriveForward => _arriveForward;

        public Transform? RightDoor => _rightDoorTransform;

        public Transform? LeftDoor => _leftDoorTransform;

        internal ParkedPose Parked { get; private set; }

        /// <summary>
        /// Must run while the follower still stands at its parking place, since the values read
        /// here are what SnapToParked restores.
        /// </summary>
        internal void RecordParked()
        {
            var follower = SplineController.Transform;
            Parked = new ParkedPose(
                follower.LocalPosition,
                follower.LocalRotation,
                _rightDoorTransform?.LocalRotation ?? Quaternion.Identity,
                _leftDoorTransform?.LocalRotation ?? Quaternion.Identity);
        }
    }

    /// <summary>
    /// Holds no view rotation, because that belongs to the outer view and not to a look.
    /// </summary>
    internal readonly record struct ParkedPose(Vector3 Position, Quaternion Rotation, Quaternion RightDoor, Quaternion LeftDoor);
}
