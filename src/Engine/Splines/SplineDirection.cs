namespace Vantrell.Engine.Splines;

public enum SplineDirection
{
    /// <summary>Towards relative position 1.</summary>
    Forward,

    /// <summary>Towards relative position 0.</summary>
    Backward,
}
