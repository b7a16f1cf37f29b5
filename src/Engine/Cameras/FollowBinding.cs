namespace Vantrell.Engine.Cameras;

/// <summary>The frame a follow offset is given in.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the camera does not swing round when the target turns.</summary>
    World,

    /// <summary>The target's heading (yaw only).</summary>
    TargetYaw,
}
