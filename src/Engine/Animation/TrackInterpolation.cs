namespace Vantrell.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum TrackInterpolation
{
    Linear,

    /// <summary>Cubic, with slopes taken from the neighbouring keys and flat at the ends.</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
