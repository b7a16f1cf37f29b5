using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras. Each update (at the late-update point, or
/// by <see cref="ManualUpdate"/>): the live cameras compute their states; a running blend advances by the scaled time
/// since the brain's previous update (so a second update in one frame adds nothing); when the highest-priority live
/// camera differs from <see cref="ActiveVirtualCamera"/>, the brain switches to it with <see cref="DefaultBlend"/>
/// (passed through <see cref="CameraSystem.BlendOverride"/>), blending from where it is, even from the middle of a
/// blend; then the camera gets the blended pose and lens. The first camera ever shown, and any switch whose blend is a
/// cut, shows at once. A priority or enabling change therefore shows in <see cref="IsBlending"/> only after the next
/// update.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;
    private float _lastUpdateTime;
    private bool _updatedBefore;

    public CameraBlendDefinition DefaultBlend { get; set; } = new();

    public CameraBrainUpdateMethod UpdateMethod { get; set; } = CameraBrainUpdateMethod.LateUpdate;

    public Camera? OutputCamera => _camera is not null && !_camera.IsDestroyed ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The camera shown, or being blended to.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public CameraBlend? ActiveBlend { get; private set; }

    public bool IsBlending => ActiveBlend is not null;

    /// <summary>0..1 through the running blend; 1 when none runs.</summary>
    public float BlendProgress => ActiveBlend?.Progress ?? 1f;

    /// <summary>The pose and lens last given to the camera.</summary>
    public CameraState CurrentState { get; private set; }

    public bool IsLive(VirtualCamera camera) =>
        ReferenceEquals(ActiveVirtualCamera, camera) || (ActiveBlend?.Uses(camera) ?? false);

    public void ManualUpdate()
    {
        var system = CameraSystem.Of(World);
        var now = World.Time.Time;
        var deltaTime = _updatedBefore ? MathF.Max(0f, now - _lastUpdateTime) : 0f;
        _lastUpdateTime = now;
        _updatedBefore = true;

        system.UpdateLiveCameras(now);
        if (ActiveBlend is not null)
        {
            ActiveBlend.Advance(deltaTime);
        }

        var incoming = system.HighestPriority();
        var outgoing = ActiveVirtualCamera;
        if (!ReferenceEquals(incoming, outgoing))
        {
            ActiveVirtualCamera = incoming;
            if (incoming is null || outgoing is null)
            {
                ActiveBlend = null;
            }
            else
            {
                var definition = DefaultBlend;
                if (system.BlendOverride is { } hook)
                {
                    definition = hook(outgoing, incoming, definition, this);
                }

                var interrupted = ActiveBlend is { IsComplete: false } running ? running : null;
                ActiveBlend = definition.IsCut
                    ? null
                    : new CameraBlend(interrupted is null ? outgoing : null, interrupted, incoming, definition);
            }
        }

        if (ActiveBlend is { IsComplete: true })
        {
            ActiveBlend = null;
        }

        if (ActiveVirtualCamera is null)
        {
            return;
        }

        CurrentState = ActiveBlend?.State ?? ActiveVirtualCamera.State;
        Apply(CurrentState);
    }

    protected override void OnEnable() => CameraSystem.Of(World).Add(this);

    protected override void OnDisable() => CameraSystem.Of(World).Remove(this);

    private void Apply(CameraState state)
    {
        var camera = OutputCamera;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (camera is null)
        {
            return;
        }

        camera.FieldOfView = state.Lens.FieldOfView;
        camera.OrthographicSize = state.Lens.OrthographicSize;
        camera.NearClip = state.Lens.NearClip;
        camera.FarClip = state.Lens.FarClip;
    }
}
