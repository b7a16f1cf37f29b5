/*
 * Collects what one focus request changes about its camera, in nullable fields so that unset stays
 * distinct from zero or false. A caller starts with New, chains the With methods on that one
 * mutable instance and passes it to the service's Enqueue. VirtualCamerasPool reads the values
 * only when the request is served, so changes made while it waits still count, and uses the
 * prototype's value where a TryGet returns false. The blend values are not read there; the service
 * passes the object on to its blend storage.
 */
using System.Numerics;
using Vantrell.Engine.Animation;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// Optional replacements for a focus camera's set-up and for the blend towards it; each value is unset until its
/// builder is called. Builders chain and overwrite earlier values; world and local rotation exclude each other.
/// </summary>
public sealed class CameraTargetingOverrides
{
    private float? _blendDuration;
    private AnimationCurve? _easeCurve;
    /// <summary>
    /// One value for two stages: it replaces the offset of FollowBody and the tracked-object offset
    /// of FramingBody.
    /// </summary>
    private Vector3? _followOffset;
    private Vector3? _lookAtOffset;
    /// <summary>
    /// Unset is a third state: the focus camera then aims at the target only if the prototype has a
    /// look-at target.
    /// </summary>
    private bool? _lookAtEnabled;
    /// <summary>
    /// Applied only where both the focus camera and the prototype have a FramingBody; the same goes
    /// for the two rotations.
    /// </summary>
    private float? _cameraDistance;
    private Quaternion? _rotation;
    private Quaternion? _localRotation;
    private float? _orthoSize;
    private float? _fieldOfView;

    private CameraTargetingOverrides()
    {
    }

    public static CameraTargetingOverrides New() => new();

    public CameraTargetingOverrides WithBlendDuration(float duration)
    {
        // The negated comparison also rejects NaN, for which every comparison is false; duration <
        // 0f would let it through. Zero is accepted.
        if (!(duration >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "Only non-negative values.");
        }

        _blendDuration = duration;
        return this;
    }

    public CameraTargetingOverrides WithBlendEaseCurve(AnimationCurve curve)
    {
        _easeCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    public CameraTargetingOverrides WithFollowOffset(Vector3 offset)
    {
        _followOffset = offset;
        return this;
    }

    public CameraTargetingOverrides WithLookAtOffset(Vector3 offset)
    {
        _lookAtOffset = offset;
        return this;
    }

    public CameraTargetingOverrides WithLookAtEnabled(bool enabled)
    {
        _lookAtEnabled = enabled;
        return this;
    }

    public CameraTargetingOverrides WithCameraDistance(float distance)
    {
        _cameraDistance = distance;
        return this;
    }

    public CameraTargetingOverrides WithRotation(Quaternion rotation)
    {
        // Only the other kind of rotation is refused; a second call here replaces the first.
        // Nothing unsets a rotation, so the kind chosen first holds for this object's lifetime.
        if (_localRotation.HasValue)
        {
            throw new InvalidOperationException("_localRotation is already set.");
        }

        _rotation = rotation;
        return this;
    }

    public CameraTargetingOverrides WithLocalRotation(Quaternion localRotation)
    {
        if (_rotation.HasValue)
        {
            throw new InvalidOperationException("_rotation is already set.");
        }

        _localRotation = localRotation;
        return this;
    }

    public CameraTargetingOverrides WithOrthoSize(float orthoSize)
    {
        _orthoSize = orthoSize;
        return this;
    }

    public CameraTargetingOverrides WithFieldOfView(float fieldOfView)
    {
        _fieldOfView = fieldOfView;
        return this;
    }

    public bool TryGetBlendDuration(out float duration) => TryGet(_blendDuration, out duration);

    public bool TryGetBlendEaseCurve(out AnimationCurve? curve)
    {
        // Null can only mean unset, as the builder refuses a null curve.
        curve = _easeCurve;
        return curve is not null;
    }

    public bool TryGetFollowOffset(out Vector3 offset) => TryGet(_followOffset, out offset);

    public bool TryGetLookAtOffset(out Vector3 offset) => TryGet(_lookAtOffset, out offset);

    public bool TryGetLookAtEnabled(out bool enabled) => TryGet(_lookAtEnabled, out enabled);

    public bool TryGetCameraDistance(out float distance) => TryGet(_cameraDistance, out distance);

    public bool TryGetRotation(out Quaternion rotation) => TryGet(_rotation, out rotation);

    public bool TryGetLocalRotation(out Quaternion localRotation) => TryGet(_localRotation, out localRotation);

    public bool TryGetOrthoSize(out float orthoSize) => TryGet(_orthoSize, out orthoSize);

    public bool TryGetFieldOfView(out float fieldOfView) => TryGet(_fieldOfView, out fieldOfView);

    private static bool TryGet<T>(T? stored, out T value) where T : struct
    {
        // The out value alone does not tell unset from zero: after WithCameraDistance(0f) the
        // result is true with 0, on an untouched field false with 0.
        value = stored.GetValueOrDefault();
        return stored.HasValue;
    }
}
