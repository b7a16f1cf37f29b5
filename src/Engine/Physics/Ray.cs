using System.Numerics;

namespace Vantrell.Engine.Physics;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/> (kept as given, not normalised).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
