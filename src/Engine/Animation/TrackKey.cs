using System.Numerics;

namespace Vantrell.Engine.Animation;

/// <summary>A track's value at a time in seconds (rotations as Euler degrees).</summary>
public struct TrackKey
{
    public TrackKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }

    public Vector3 Value { get; set; }
}
