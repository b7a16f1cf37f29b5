using System.Numerics;

namespace Vantrell.Gameplay.Customers;

/// <summary>
/// The path a queue's places lie on, measured from its start (the head) by distance, in world space. A spline or a
/// polyline of authored points can back it; distances outside [0, <see cref="Length"/>] are clamped.
/// </summary>
public interface IQueueLine
{
    float Length { get; }

    /// <summary>Which way the first control point faces; the head customer faces this way.</summary>
    Vector3 StartForward { get; }

    Vector3 PointAt(float distance);

    /// <summary>The unit direction of travel (towards the tail) at the distance.</summary>
    Vector3 ForwardAt(float distance);
}
