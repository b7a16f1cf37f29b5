using System.Numerics;

namespace Vantrell.Utils.Maths;

/// <summary>
/// A thrown object's path: straight and uniform over the ground, a parabola in height whose apex lies
/// <c>vertexRaise</c> above the higher end. <see cref="Evaluate"/> does not clamp t.
/// </summary>
public readonly record struct ProjectileFlight
{
    private readonly Vector3 _start;
    private readonly Vector3 _end;
    private readonly float _a;
    private readonly float _b;

    public ProjectileFlight(Vector3 start, Vector3 end, float vertexRaise)
    {
        _start = start;
        _end = end;
        var apex = MathF.Max(start.Y, end.Y) + vertexRaise;
        _a = start.Y + end.Y - 2f * apex - 2f * MathF.Sqrt((apex - start.Y) * (apex - end.Y));
        _b = end.Y - _a - start.Y;
    }

    public float A => _a;

    public float B => _b;

    public Vector3 Evaluate(float t) => new(
        _start.X + (_end.X - _start.X) * t,
        _start.Y + _a * t * t + _b * t,
        _start.Z + (_end.Z - _start.Z) * t);
}
