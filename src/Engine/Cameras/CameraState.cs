using System.Numerics;

namespace Vantrell.Engine.Cameras;

/// <summary>A camera pose and lens, as a virtual camera computes it or a blend mixes two.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, LensSettings Lens)
{
    /// <summary>Mixes two states; <paramref name="t"/> is not clamped, so custom curves may overshoot.</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, Math.Clamp(t, 0f, 1f))),
        LensSettings.Lerp(a.Lens, b.Lens, t));
}
