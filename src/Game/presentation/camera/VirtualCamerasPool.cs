/*
 * Lends focus cameras to CameraTargetingService and takes them back. Pop reuses an idle camera or
 * clones one, points it at the target, lets SetUp write the request's values and only then
 * activates it; Push deactivates it and stores it. Clone copies pose and damping once, whereas
 * SetUp rewrites offsets, lens and priority from the prototype's current state on each Pop, so one
 * request's overrides do not carry over to the next. Each popped camera should be pushed once,
 * after the brain has blended away from it.
 */
using System.Globalization;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Core;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// Focus cameras: copies of the prototype (the player camera) pointed at a target, set up like the prototype except
/// where the overrides say otherwise, and raised above its priority by the offset. A copy is an instance of the clone
/// template (which carries the prototype's pipeline) made under the prototype's parent, with the prototype's pose
/// and damping, and named "VirtualCamerasPool_vcam_NN"; copies are kept for reuse and never destroyed here.
/// </summary>
public sealed class VirtualCamerasPool
{
    /// <summary>
    /// D2 pads to at least two digits: the first clone ends in _vcam_00, the eleventh in _vcam_10,
    /// and number 100 takes three digits.
    /// </summary>
    private const string CloneNameFormat = "{0}_vcam_{1:D2}";

    /// <summary>
    /// Idle cameras, the last one pushed being reused first. Entries may have been destroyed while
    /// idle, so PooledCount can include cameras that Pop will discard.
    /// </summary>
    private readonly Stack<VirtualCamera> _pooledVirtualCameras = new();
    /// <summary>
    /// Shared by clones and prototype, so the lookups repeated on each Pop search a camera's
    /// pipeline only until a stage has been found.
    /// </summary>
    private readonly VirtualCameraComponentsCache _componentsCache = new();
    private readonly VirtualCamera _prototype;
    private readonly int _prototypeCameraPriorityOffset;
    private readonly SceneLoader _sceneLoader;
    private readonly Template _cloneTemplate;
    /// <summary>
    /// Counts clones made and is never lowered, which keeps the numbers in their names distinct
    /// within this pool.
    /// </summary>
    private int _instantiatedCameraCount;

    public VirtualCamerasPool(VirtualCamera prototype, int prototypeCameraPriorityOffset, SceneLoader sceneLoader, Template cloneTemplate)
    {
        _prototype = prototype ?? throw new ArgumentNullException(nameof(prototype));
        _prototypeCameraPriorityOffset = prototypeCameraPriorityOffset;
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _cloneTemplate = cloneTemplate ?? throw new ArgumentNullException(nameof(cloneTemplate));
    }

    public int InstantiatedCameraCount => _instantiatedCameraCount;

    public int PooledCount => _pooledVirtualCameras.Count;

    /// <summary>An active camera following <paramref name="target"/>, set up from the prototype and the overrides.</summary>
    public VirtualCamera Pop(Transform target, CameraTargetingOverrides? overrides)
    {
        ArgumentNullException.ThrowIfNull(target);
        VirtualCamera? camera = null;
        // Each turn removes one entry, so the loop ends with a live camera or an empty stack. With
        // two destroyed cameras on top of a live one, the third turn yields the live one.
        while (camera is null && _pooledVirtualCameras.Count > 0)
        {
            var candidate = _pooledVirtualCameras.Pop();
            // Gone with its scene while idle: never handed out.
            if (!EngineObject.IsNone(candidate))
            {
                camera = candidate;
            }
        }

        camera ??= Clone();
        camera.Follow = target;
        // An explicit override wins, even when it is false; without one the camera aims only if
        // the prototype currently has a look-at target.
        var lookAt = overrides is not null && overrides.TryGetLookAtEnabled(out var lookAtEnabled)
            ? lookAtEnabled
            : _prototype.LookAt is not null;
        camera.LookAt = lookAt ? target : null;
        SetUp(camera, overrides);
        // Comes last, so the camera does not become active with the targets, lens or priority of
        // its previous request.
        camera.GameObject.SetActive(true);
        return camera;
    }

    /// <summary>Switches the camera off, clears its targets and keeps it for the next request.</summary>
    public void Push(VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // A destroyed camera can still be a non-null reference; it is dropped here before its
        // members are touched.
        if (EngineObject.IsNone(camera))
        {
            return;
        }

        // Switched off before its targets are cleared, so it is not left active with nothing to
        // follow.
        camera.GameObject.SetActive(false);
        camera.Follow = null;
        camera.LookAt = null;
        _pooledVirtualCameras.Push(camera);
    }

    private VirtualCamera Clone()
    {
        var prototypeTransform = _prototype.Transform;
        // Sharing the prototype's parent makes the local pose copied below match the prototype's
        // world pose too. Starting inactive keeps the clone out of play until Pop has finished
        // setting it up.
        var instance = _sceneLoader.Instantiate(_cloneTemplate, prototypeTransform.Parent, scope: null, startInactive: true);
        instance.Name = string.Format(CultureInfo.InvariantCulture, CloneNameFormat, nameof(VirtualCamerasPool), _instantiatedCameraCount);
        // Raised before the root is checked for a VirtualCamera, so a clone that fails there still
        // uses up its number.
        _instantiatedCameraCount++;
        instance.Transform.LocalPosition = prototypeTransform.LocalPosition;
        instance.Transform.LocalRotation = prototypeTransform.LocalRotation;
        instance.Transform.LocalScale = prototypeTransform.LocalScale;
        var camera = instance.GetComponent<VirtualCamera>()
            ?? throw new InvalidOperationException($"Template '{_cloneTemplate.Name}' has no {nameof(VirtualCamera)} on its root");
        CopyDamping(camera);
        return camera;
    }

    // What a clone takes from the prototype once; the per-request values come in SetUp.
    private void CopyDamping(VirtualCamera camera)
    {
        // Values are copied only when both cameras have the stage; otherwise the clone keeps what
        // its template gave it.
        if (_componentsCache.TryGetComponent<FollowBody>(camera, out var follow) && _componentsCache.TryGetComponent<FollowBody>(_prototype, out var prototypeFollow))
        {
            follow.Binding = prototypeFollow.Binding;
            follow.Damping = prototypeFollow.Damping;
        }

        if (_componentsCache.TryGetComponent<FramingBody>(camera, out var framing) && _componentsCache.TryGetComponent<FramingBody>(_prototype, out var prototypeFraming))
        {
            framing.Damping = prototypeFraming.Damping;
        }
    }

    private void SetUp(VirtualCamera camera, CameraTargetingOverrides? overrides)
    {
        if (_componentsCache.TryGetComponent<FollowBody>(camera, out var follow) && _componentsCache.TryGetComponent<FollowBody>(_prototype, out var prototypeFollow))
        {
            follow.FollowOffset = overrides is not null && overrides.TryGetFollowOffset(out var offset) ? offset : prototypeFollow.FollowOffset;
        }

        if (_componentsCache.TryGetComponent<FramingBody>(camera, out var framing) && _componentsCache.TryGetComponent<FramingBody>(_prototype, out var prototypeFraming))
        {
            framing.TrackedObjectOffset = overrides is not null && overrides.TryGetFollowOffset(out var offset) ? offset : prototypeFraming.TrackedObjectOffset;
            framing.CameraDistance = overrides is not null && overrides.TryGetCameraDistance(out var distance) ? distance : prototypeFraming.CameraDistance;
            // A reused camera still has the rotation of its last request, so one of the three
            // branches must write it. The builders allow only one kind of rotation override, so
            // the order of the first two does not decide anything.
            if (overrides is not null && overrides.TryGetRotation(out var rotation))
            {
                camera.Transform.Rotation = rotation;
            }
            else if (overrides is not null && overrides.TryGetLocalRotation(out var localRotation))
            {
                camera.Transform.LocalRotation = localRotation;
            }
            else
            {
                camera.Transform.Rotation = _prototype.Transform.Rotation;
            }
        }

        if (_componentsCache.TryGetComponent<AimComposer>(camera, out var aim) && _componentsCache.TryGetComponent<AimComposer>(_prototype, out var prototypeAim))
        {
            // Written even when this request has look-at switched off.
            aim.TrackedObjectOffset = overrides is not null && overrides.TryGetLookAtOffset(out var offset) ? offset : prototypeAim.TrackedObjectOffset;
        }

        // Starts from the prototype's lens each time; field of view and orthographic size are then
        // replaced independently, and an unset one keeps the prototype's value.
        var lens = _prototype.Lens;
        if (overrides is not null && overrides.TryGetFieldOfView(out var fieldOfView))
        {
            lens.FieldOfView = fieldOfView;
        }

        if (overrides is not null && overrides.TryGetOrthoSize(out var orthoSize))
        {
            lens.OrthographicSize = orthoSize;
        }

        camera.Lens = lens;
        // With a prototype priority of 10 and an offset of 1 the camera gets 11; the service later
        // lowers it to 9 to release the view.
        camera.Priority = _prototype.Priority + _prototypeCameraPriorityOffset;
    }
}
