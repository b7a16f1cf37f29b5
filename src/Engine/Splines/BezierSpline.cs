using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Splines;

/// <summary>
/// A path of cubic Bezier segments through the <see cref="BezierPoint"/>s on its direct children, in child order.
/// Two kinds of position: a parameter t in 0..1 spread evenly over the segments (segment i spans i/n..(i+1)/n), and
/// a distance along the curve, 0..<see cref="Length"/>. The length table is measured again whenever a point or
/// handle has moved in the world, on the next query; queries allocate nothing once the point count is stable.
/// A spline needs at least two points; with fewer every point query gives the one point (or the spline's own
/// position) and the length is 0. Main thread only.
/// </summary>
public sealed class BezierSpline : Component
{
    private const int SamplesPerSegment = 24;

    private readonly List<BezierPoint> _points = new();
    private Vector3[] _controls = Array.Empty<Vector3>();
    private Vector3[] _measured = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private int _pointsVersion = -1;
    private bool _measuredOnce;

    public IReadOnlyList<BezierPoint> Points
    {
        get
        {
            CollectPoints();
            return _points;
        }
    }

    public int SegmentCount => Math.Max(Points.Count - 1, 0);

    public float Length
    {
        get
        {
            Measure();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    public Vector3 StartPoint => Points.Count > 0 ? _points[0].Position : Transform.Position;

    /// <summary>The direction the path leaves its first point in.</summary>
    public Vector3 FirstPointForward => MathUtil.NormalizeSafe(GetTangent(0f));

    public int IndexOf(BezierPoint point)
    {
        CollectPoints();
        return _points.IndexOf(point);
    }

    public Vector3 GetPoint(float t)
    {
        if (!Locate(t, out var segment, out var local))
        {
            return StartPoint;
        }

        var i = segment * 3;
        return Cubic(_controls[i], _controls[i + 1], _controls[i + 2], _controls[i + 3], local);
    }

    /// <summary>The curve's derivative at t (per unit of the segment's own parameter); zero on a degenerate spline.</summary>
    public Vector3 GetTangent(float t)
    {
        if (!Locate(t, out var segment, out var local))
        {
            return Vector3.Zero;
        }

        var i = segment * 3;
        var tangent = Derivative(_controls[i], _controls[i + 1], _controls[i + 2], _controls[i + 3], local);
        // A handle of zero length makes the derivative vanish at the segment's end; the chord still points the way.
        return tangent.LengthSquared() > 1e-10f ? tangent : _controls[i + 3] - _controls[i];
    }

    /// <summary>Facing along the path at t, its up as close to <paramref name="up"/> as it can be.</summary>
    public Quaternion GetRotation(float t, Vector3 up) => MathUtil.LookRotation(GetTangent(t), up);

    public Quaternion GetRotation(float t) => GetRotation(t, Vector3.UnitY);

    /// <summary>The parameter of the point <paramref name="distance"/> along the curve; clamped to the ends.</summary>
    public float GetParameterAtDistance(float distance)
    {
        Measure();
        var count = _distances.Length;
        if (count < 2)
        {
            return 0f;
        }

        var length = _distances[^1];
        if (distance <= 0f || length <= 0f)
        {
            return 0f;
        }

        if (distance >= length)
        {
            return 1f;
        }

        var low = 0;
        var high = count - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (_distances[middle] <= distance)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var span = _distances[high] - _distances[low];
        var fraction = span > 0f ? (distance - _distances[low]) / span : 0f;
        return (low + fraction) / (count - 1);
    }

    /// <summary>How far along the curve the point at parameter t lies.</summary>
    public float GetDistanceAtParameter(float t)
    {
        Measure();
        var count = _distances.Length;
        if (count < 2)
        {
            return 0f;
        }

        var scaled = Math.Clamp(t, 0f, 1f) * (count - 1);
        var index = Math.Min((int)scaled, count - 2);
        return MathUtil.LerpUnclamped(_distances[index], _distances[index + 1], scaled - index);
    }

    public Vector3 GetPointAtDistance(float distance) => GetPoint(GetParameterAtDistance(distance));

    public Quaternion GetRotationAtDistance(float distance) => GetRotation(GetParameterAtDistance(distance));

    /// <summary>Where control point <paramref name="index"/> lies as a share of the length (0 at the first, 1 at the last).</summary>
    public float GetRelativePositionOfPoint(int index)
    {
        var segments = SegmentCount;
        if (segments == 0)
        {
            return 0f;
        }

        var length = Length;
        return length <= 0f ? 0f : GetDistanceAtParameter(Math.Clamp(index, 0, segments) / (float)segments) / length;
    }

    private bool Locate(float t, out int segment, out float local)
    {
        Measure();
        var segments = SegmentCount;
        if (segments == 0)
        {
            segment = 0;
            local = 0f;
            return false;
        }

        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        segment = Math.Min((int)scaled, segments - 1);
        local = scaled - segment;
        return true;
    }

    private void CollectPoints()
    {
        var version = Transform.ChildCount;
        if (version == _pointsVersion)
        {
            return;
        }

        _pointsVersion = version;
        _points.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<BezierPoint>() is { } point)
            {
                _points.Add(point);
            }
        }

        var segments = Math.Max(_points.Count - 1, 0);
        _controls = new Vector3[segments == 0 ? 0 : segments * 3 + 1];
        _measured = new Vector3[_controls.Length];
        _distances = new float[segments == 0 ? 0 : segments * SamplesPerSegment + 1];
        _measuredOnce = false;
    }

    private void Measure()
    {
        CollectPoints();
        if (_controls.Length == 0)
        {
            return;
        }

        FillControls();
        if (_measuredOnce && SameAsMeasured())
        {
            return;
        }

        Array.Copy(_controls, _measured, _controls.Length);
        _measuredOnce = true;
        var total = 0f;
        _distances[0] = 0f;
        var segments = _points.Count - 1;
        for (var s = 0; s < segments; s++)
        {
            var i = s * 3;
            var previous = _controls[i];
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var point = Cubic(_controls[i], _controls[i + 1], _controls[i + 2], _controls[i + 3], k / (float)SamplesPerSegment);
                total += Vector3.Distance(previous, point);
                previous = point;
                _distances[s * SamplesPerSegment + k] = total;
            }
        }
    }

    private void FillControls()
    {
        var count = _points.Count;
        for (var p = 0; p < count; p++)
        {
            _controls[p * 3] = _points[p].Position;
        }

        for (var p = 0; p < count; p++)
        {
            var point = _points[p];
            var position = _controls[p * 3];
            Vector3 handleIn;
            Vector3 handleOut;
            if (point.HasAutoHandles)
            {
                var previous = p > 0 ? _controls[(p - 1) * 3] : position;
                var next = p < count - 1 ? _controls[(p + 1) * 3] : position;
                var slope = (next - previous) / (p > 0 && p < count - 1 ? 6f : 3f);
                handleOut = slope;
                handleIn = -slope;
            }
            else
            {
                handleIn = point.WorldHandleIn;
                handleOut = point.WorldHandleOut;
            }

            if (p < count - 1)
            {
                _controls[p * 3 + 1] = position + handleOut;
            }

            if (p > 0)
            {
                _controls[p * 3 - 1] = position + handleIn;
            }
        }
    }

    private bool SameAsMeasured()
    {
        for (var i = 0; i < _controls.Length; i++)
        {
            if (_controls[i] != _measured[i])
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
