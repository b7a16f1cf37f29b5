using System.Numerics;

namespace Vantrell.Engine.Cameras;

/// <summary>Keeps the camera at <see cref="FollowOffset"/> from the follow target; its rotation is left to the aim stage.</summary>
public sealed class FollowBody : CameraBody
{
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public FollowBinding Binding { get; set; } = FollowBinding.World;

    public Vector3 Damping { get; set; }

    public override void UpdatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null || target.GameObject.IsDestroyed)
        {
            return;
        }

        var offset = Binding == FollowBinding.World
            ? FollowOffset
            : Vector3.Transform(FollowOffset, MathUtil.YawRotation(target.Forward));
        position = Damp(position, target.Position + offset, Damping, deltaTime);
    }
}
