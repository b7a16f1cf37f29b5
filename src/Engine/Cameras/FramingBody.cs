using System.Numerics;

namespace Vantrell.Engine.Cameras;

/// <summary>
/// Keeps the follow target (plus <see cref="TrackedObjectOffset"/>) in the middle of the view, <see cref="CameraDistance"/>
/// in front of the camera along its own facing, which this stage does not change (set the camera's rotation).
/// </summary>
public sealed class FramingBody : CameraBody
{
    public Vector3 TrackedObjectOffset { get; set; }

    public float CameraDistance { get; set; } = 10f;

    public Vector3 Damping { get; set; }

    public override void UpdatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        position = Damp(position, target.Position + TrackedObjectOffset - forward * CameraDistance, Damping, deltaTime);
    }
}
