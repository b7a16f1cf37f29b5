using System.Numerics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Splines;

/// <summary>
/// A joint between control points of different splines: when the connection moves or turns, every joined point
/// moves and turns with it, keeping its place relative to the connection (checked at every update). A point moved
/// by itself stays where it was put. Main thread only.
/// </summary>
public sealed class SplineConnection : Component, IUpdateHandler
{
    private readonly List<BezierPoint> _points = new();
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private bool _hasPose;

    public IReadOnlyList<BezierPoint> Points => _points;

    /// <summary>The first connection in the loaded scenes, in scene and hierarchy order; none when there is none.</summary>
    public static SplineConnection? FindFirst(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var scene in world.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<SplineConnection>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Joins a point once; it does not move now.</summary>
    public void Add(BezierPoint point)
    {
        ArgumentNullException.ThrowIfNull(point);
        RememberPose();
        if (!_points.Contains(point))
        {
            _points.Add(point);
        }
    }

    public bool Remove(BezierPoint point) => _points.Remove(point);

    /// <summary>Carries the joined points along with the connection's move since the last call; the update calls it.</summary>
    public void Follow()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (!_hasPose || (position == _lastPosition && rotation == _lastRotation))
        {
            RememberPose();
            return;
        }

        var inverse = Quaternion.Inverse(_lastRotation);
        for (var i = _points.Count - 1; i >= 0; i--)
        {
            var point = _points[i];
            if (point.IsDestroyed)
            {
                _points.RemoveAt(i);
                continue;
            }

            var transform = point.Transform;
            var offset = Vector3.Transform(transform.Position - _lastPosition, inverse);
            var turn = inverse * transform.Rotation;
            transform.SetPositionAndRotation(position + Vector3.Transform(offset, rotation), rotation * turn);
        }

        RememberPose();
    }

    void IUpdateHandler.OnUpdate() => Follow();

    private void RememberPose()
    {
        _lastPosition = Transform.Position;
        _lastRotation = Transform.Rotation;
        _hasPose = true;
    }
}
