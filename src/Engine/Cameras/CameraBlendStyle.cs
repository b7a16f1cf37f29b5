namespace Vantrell.Engine.Cameras;

/// <summary>How the weight of a blend moves from 0 to 1 over its time.</summary>
public enum CameraBlendStyle
{
    /// <summary>No blend: the new camera shows at once.</summary>
    Cut,

    /// <summary>Slow start and stop (smoothstep).</summary>
    EaseInOut,

    /// <summary>Slow start, full speed at the end.</summary>
    EaseIn,

    /// <summary>Full speed at the start, slow stop.</summary>
    EaseOut,

    /// <summary>Very slow start, abrupt end (cubic).</summary>
    HardIn,

    /// <summary>Abrupt start, very slow stop (cubic).</summary>
    HardOut,

    Linear,

    /// <summary>The blend definition's curve over 0..1.</summary>
    Custom,
}
