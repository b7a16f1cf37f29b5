using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Customers;

/// <summary>
/// A queue line through the children of its object, in child order: the first child is the head, and its rotation
/// says where the head customer faces. Read from the children's world positions on every call, so moving the object
/// moves the line; nothing is cached and nothing is allocated.
/// </summary>
public sealed class PolylineQueueLine : Component, IQueueLine
{
    public float Length
    {
        get
        {
            var points = RequirePoints();
            var length = 0f;
            for (var i = 1; i < points.Count; i++)
            {
                length += Vector3.Distance(points[i - 1].Position, points[i].Position);
            }

            return length;
        }
    }

    public Vector3 StartForward => RequirePoints()[0].Forward;

    public Vector3 PointAt(float distance)
    {
        var points = RequirePoints();
        var left = MathF.Max(distance, 0f);
        for (var i = 1; i < points.Count; i++)
        {
            var from = points[i - 1].Position;
            var to = points[i].Position;
            var segment = Vector3.Distance(from, to);
            if (left <= segment)
            {
                return segment > 0f ? Vector3.Lerp(from, to, left / segment) : from;
            }

            left -= segment;
        }

        return points[^1].Position;
    }

    public Vector3 ForwardAt(float distance)
    {
        var points = RequirePoints();
        var left = MathF.Max(distance, 0f);
        var direction = Vector3.Zero;
        for (var i = 1; i < points.Count; i++)
        {
            var delta = points[i].Position - points[i - 1].Position;
            var segment = delta.Length();
            if (segment <= 0f)
            {
                continue;
            }

            direction = delta / segment;
            if (left < segment)
            {
                return direction;
            }

            left -= segment;
        }

        // Past the end (or on a line of one point): the last segment's direction, else the head's facing.
        return direction == Vector3.Zero ? points[0].Forward : direction;
    }

    private IReadOnlyList<Transform> RequirePoints()
    {
        var points = Transform.Children;
        if (points.Count == 0)
        {
            throw new InvalidOperationException($"{this}: a queue line needs at least one child point");
        }

        return points;
    }
}
