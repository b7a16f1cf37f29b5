using System.Numerics;

namespace Vantrell.Engine.Cameras;

/// <summary>Turns the camera to look at the look-at target plus <see cref="TrackedObjectOffset"/> (world up kept up).</summary>
public sealed class AimComposer : CameraAim
{
    public Vector3 TrackedObjectOffset { get; set; }

    public override void UpdateRotation(VirtualCamera camera, Vector3 position, ref Quaternion rotation, float deltaTime)
    {
        var target = camera.LookAt;
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var direction = target.Position + TrackedObjectOffset - position;
        if (direction.LengthSquared() > 1e-10f)
        {
            rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
    }
}
