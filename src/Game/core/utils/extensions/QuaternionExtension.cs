using System.Numerics;
using Vantrell.Engine;

namespace Vantrell.Utils.Extensions;

/// <summary>Replaces one Euler angle (degrees, engine order) of a rotation; the others are read back in [0, 360).</summary>
public static class QuaternionExtension
{
    public static Quaternion SetEulerX(this Quaternion rotation, float degrees)
    {
        var euler = MathUtil.ToEulerDegrees(rotation);
        return MathUtil.FromEulerDegrees(degrees, euler.Y, euler.Z);
    }

    public static Quaternion SetEulerY(this Quaternion rotation, float degrees)
    {
        var euler = MathUtil.ToEulerDegrees(rotation);
        return MathUtil.FromEulerDegrees(euler.X, degrees, euler.Z);
    }

    public static Quaternion SetEulerZ(this Quaternion rotation, float degrees)
    {
        var euler = MathUtil.ToEulerDegrees(rotation);
        return MathUtil.FromEulerDegrees(euler.X, euler.Y, degrees);
    }
}
