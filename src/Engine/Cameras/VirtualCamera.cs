using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// A camera shot the brain can show: targets, lens and priority; placed by the first <see cref="CameraBody"/> and
/// turned by the first <see cref="CameraAim"/> on its object (without them it keeps its own pose). While active and
/// enabled it is live: every brain update computes its <see cref="State"/> and moves its object there. The brain shows
/// the live camera of highest priority; on ties the one enabled last. A camera that becomes live starts from where it
/// should be (no damping on its first update).
/// </summary>
public sealed class VirtualCamera : Component
{
    private float _lastUpdateTime;
    private bool _stateValid;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public LensSettings Lens { get; set; } = new();

    /// <summary>Where the camera was at its last update (its own pose before the first).</summary>
    public CameraState State { get; private set; }

    /// <summary>Order of the last enabling among all virtual cameras of the world (breaks priority ties).</summary>
    public long ActivationOrder { get; internal set; }

    /// <summary>The camera's body or aim stage of type <typeparamref name="T"/>, when it has one.</summary>
    public bool TryGetStage<T>(out T stage) where T : Component => TryGetComponent(out stage);

    /// <summary>The next update places the camera without damping (after a teleport of its target).</summary>
    public void InvalidatePreviousState() => _stateValid = false;

    /// <summary>Computes the state for scaled time <paramref name="time"/>; a second call at the same time moves nothing.</summary>
    public void UpdateCameraState(float time)
    {
        var deltaTime = _stateValid ? MathF.Max(0f, time - _lastUpdateTime) : -1f;
        _lastUpdateTime = time;
        _stateValid = true;

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var body = GetComponent<CameraBody>();
        body?.UpdatePosition(this, ref position, rotation, deltaTime);
        var aim = GetComponent<CameraAim>();
        aim?.UpdateRotation(this, position, ref rotation, deltaTime);
        Transform.SetPositionAndRotation(position, rotation);
        State = new CameraState(position, rotation, Lens);
    }

    protected override void Awake() => State = new CameraState(Transform.Position, Transform.Rotation, Lens);

    protected override void OnEnable()
    {
        _stateValid = false;
        CameraSystem.Of(World).Register(this);
    }

    protected override void OnDisable() => CameraSystem.Of(World).Unregister(this);
}
