namespace Vantrell.Engine.Rendering;

/// <summary>How a gradient reads between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear between the keys on either side.</summary>
    Blend,

    /// <summary>The value of the first key at or after the time, held until it.</summary>
    Fixed,
}
