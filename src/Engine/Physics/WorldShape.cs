using System.Numerics;

namespace Vantrell.Engine.Physics;

/// <summary>
/// A collider's volume in world space for one test. Box: <see cref="Center"/>, <see cref="Rotation"/>,
/// <see cref="HalfExtents"/>. Sphere: <see cref="Center"/>, <see cref="Radius"/>. Capsule: the segment
/// <see cref="A"/>–<see cref="B"/> swept by <see cref="Radius"/>. <see cref="Min"/>/<see cref="Max"/> bound it.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        A = a;
        B = b;
        Min = min;
        Max = max;
    }

    public ShapeKind Kind { get; }

    public Vector3 Center { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    public Vector3 A { get; }

    public Vector3 B { get; }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        // The bounds of a rotated box: each world axis gets the absolute projections of the three half axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape(ShapeKind.Box, center, rotation, halfExtents, 0f, center, center, center - extent, center + extent);
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, center, center, center - extent, center + extent);
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape(
            ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, radius, a, b,
            Vector3.Min(a, b) - extent, Vector3.Max(a, b) + extent);
    }

    public bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
