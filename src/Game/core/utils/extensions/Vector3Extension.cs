using System.Numerics;

namespace Vantrell.Utils.Extensions;

/// <summary>Pure component-wise helpers on 3D vectors.</summary>
public static class Vector3Extension
{
    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);

    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector3 Add(this Vector3 v, Vector3 w) => v + w;

    public static Vector3 Sub(this Vector3 v, Vector3 w) => v - w;

    public static Vector3 ScaleByVector(this Vector3 v, Vector3 w) => v * w;

    public static Vector3 ScaleByScalar(this Vector3 v, float s) => v * s;

    /// <summary>(1 / x, 1 / y, 1 / z); a 0 component gives infinity.</summary>
    public static Vector3 PerComponentReciprocal(this Vector3 v) => new(1f / v.X, 1f / v.Y, 1f / v.Z);

    /// <summary>The modifier's component on every axis whose flag is set, the source's elsewhere.</summary>
    public static Vector3 Modify(this Vector3 source, Vector3 modifier, AxisConstraint axisConstraint) => new(
        (axisConstraint & AxisConstraint.X) != 0 ? modifier.X : source.X,
        (axisConstraint & AxisConstraint.Y) != 0 ? modifier.Y : source.Y,
        (axisConstraint & AxisConstraint.Z) != 0 ? modifier.Z : source.Z);
}
