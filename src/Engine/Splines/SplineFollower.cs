using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Splines;

/// <summary>
/// Moves its object along a spline at <see cref="Speed"/> units per second of scaled time, at every update while it
/// is active. <see cref="Position"/> is the share of the length covered (0 at the first point, 1 at the last) and is
/// exactly 0 or 1 at the ends. A follower that reaches the end it drives towards stops there, unless that end point
/// has a follow-up: it then goes on along the follow-up's spline from that point, with what is left of the frame's
/// move, and raises <see cref="SplineChanged"/>. <see cref="EndReached"/> is raised once each time it comes to rest
/// at an end. Setting the spline or the position places the object at once. Main thread only.
/// </summary>
public sealed class SplineFollower : Component, IUpdateHandler
{
    [Serialized]
    private BezierSpline? _spline;

    [Serialized]
    private float _speed;

    [Serialized]
    private float _position;

    [Serialized]
    private SplineDirection _direction;

    [Serialized]
    private SplineOrientation _orientation = SplineOrientation.FollowPath;

    private bool _atRest;

    /// <summary>Raised with the new spline after a follow-up was taken.</summary>
    public event Action<SplineFollower, BezierSpline>? SplineChanged;

    /// <summary>Raised when the follower has come to rest at the end it drives towards.</summary>
    public event Action<SplineFollower>? EndReached;

    public BezierSpline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _atRest = false;
            Place();
        }
    }

    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    public float Position
    {
        get => _position;
        set
        {
            _position = Math.Clamp(value, 0f, 1f);
            _atRest = false;
            Place();
        }
    }

    public SplineDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            _atRest = false;
        }
    }

    public SplineOrientation Orientation
    {
        get => _orientation;
        set => _orientation = value;
    }

    /// <summary>Moves by <paramref name="deltaTime"/> seconds' worth; the update calls it with the frame's scaled delta.</summary>
    public void Advance(float deltaTime)
    {
        var spline = _spline;
        if (spline is null || _speed == 0f || deltaTime <= 0f || _atRest)
        {
            return;
        }

        var move = MathF.Abs(_speed) * deltaTime;
        // A follow-up chain may loop back on itself; a frame follows a bounded number of them.
        for (var hop = 0; hop < 8 && move > 0f && _spline is not null; hop++)
        {
            var length = _spline.Length;
            if (length <= 0f)
            {
                break;
            }

            var forward = _direction == SplineDirection.Forward;
            var distance = _position * length;
            var target = forward ? length : 0f;
            var left = MathF.Abs(target - distance);
            if (move < left)
            {
                distance += forward ? move : -move;
                _position = Math.Clamp(distance / length, 0f, 1f);
                move = 0f;
                break;
            }

            move -= left;
            _position = forward ? 1f : 0f;
            var points = _spline.Points;
            var end = forward ? points[^1] : points[0];
            if (end.FollowUp is not { } next || next.Spline is not { } nextSpline)
            {
                _atRest = true;
                Place();
                EndReached?.Invoke(this);
                return;
            }

            TakeFollowUp(end, next, nextSpline);
        }

        Place();
    }

    void IUpdateHandler.OnUpdate() => Advance(World.Time.DeltaTime);

    private void TakeFollowUp(BezierPoint from, BezierPoint next, BezierSpline nextSpline)
    {
        var index = nextSpline.IndexOf(next);
        _spline = nextSpline;
        _position = nextSpline.GetRelativePositionOfPoint(index);
        _direction = from.FollowUpHeading switch
        {
            FollowUpHeading.Forward => SplineDirection.Forward,
            FollowUpHeading.Backward => SplineDirection.Backward,
            _ when index == 0 => SplineDirection.Forward,
            _ when index == nextSpline.Points.Count - 1 => SplineDirection.Backward,
            _ => _direction,
        };
        SplineChanged?.Invoke(this, nextSpline);
    }

    private void Place()
    {
        var spline = _spline;
        if (spline is null || IsDestroyed)
        {
            return;
        }

        var t = spline.GetParameterAtDistance(_position * spline.Length);
        var point = spline.GetPoint(t);
        if (_orientation == SplineOrientation.FollowPath)
        {
            var tangent = spline.GetTangent(t);
            var facing = _direction == SplineDirection.Forward ? tangent : -tangent;
            Transform.SetPositionAndRotation(point, MathUtil.LookRotation(facing, Vector3.UnitY));
        }
        else
        {
            Transform.Position = point;
        }
    }
}
