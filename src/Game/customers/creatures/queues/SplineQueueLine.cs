using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Splines;

namespace Vantrell.Gameplay.Customers;

/// <summary>
/// A queue line along a Bezier spline, measured by arc length from its first point (the head). The head customer
/// faces the way the first control point faces; along the line the direction is the curve's tangent.
/// </summary>
public sealed class SplineQueueLine : Component, IQueueLine
{
    [Serialized]
    private BezierSpline? _spline;

    public BezierSpline Spline => _spline ?? throw new InvalidOperationException($"{this}: field '{nameof(_spline)}' is not set");

    public float Length => Spline.Length;

    public Vector3 StartForward
    {
        get
        {
            var points = Spline.Points;
            return points.Count > 0 ? points[0].Transform.Forward : Spline.FirstPointForward;
        }
    }

    public Vector3 PointAt(float distance) => Spline.GetPointAtDistance(distance);

    public Vector3 ForwardAt(float distance)
    {
        var spline = Spline;
        return MathUtil.NormalizeSafe(spline.GetTangent(spline.GetParameterAtDistance(distance)));
    }
}
