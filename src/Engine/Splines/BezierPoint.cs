using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Splines;

/// <summary>
/// One control point of a <see cref="BezierSpline"/>: a child object of the spline, its position the curve's point,
/// its two handles offsets in the point's own space. With both handles zero the spline shapes the point itself
/// (smooth through its neighbours). A follow-up names the point of another spline a follower goes on to when it
/// leaves the spline at this point.
/// </summary>
public sealed class BezierPoint : Component
{
    [Serialized]
    private Vector3 _handleIn;

    [Serialized]
    private Vector3 _handleOut;

    [Serialized]
    private BezierPoint? _followUp;

    [Serialized]
    private FollowUpHeading _followUpHeading;

    public Vector3 HandleIn
    {
        get => _handleIn;
        set => _handleIn = value;
    }

    public Vector3 HandleOut
    {
        get => _handleOut;
        set => _handleOut = value;
    }

    /// <summary>Both handles zero: the spline places them from the neighbouring points.</summary>
    public bool HasAutoHandles => _handleIn == Vector3.Zero && _handleOut == Vector3.Zero;

    public BezierPoint? FollowUp => _followUp;

    public FollowUpHeading FollowUpHeading => _followUpHeading;

    public Vector3 Position => Transform.Position;

    /// <summary>The spline this point belongs to: the nearest one above it.</summary>
    public BezierSpline? Spline
    {
        get
        {
            for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
            {
                if (parent.GameObject.GetComponent<BezierSpline>() is { } spline)
                {
                    return spline;
                }
            }

            return null;
        }
    }

    /// <summary>A follower leaving its spline here goes on along <paramref name="point"/>'s spline; none clears it.</summary>
    public void SetFollowUp(BezierPoint? point, FollowUpHeading heading = FollowUpHeading.Auto)
    {
        _followUp = point;
        _followUpHeading = heading;
    }

    /// <summary>Moves the point to a world position; the handles move with it.</summary>
    public void MoveTo(Vector3 worldPosition) => Transform.Position = worldPosition;

    internal Vector3 WorldHandleIn => Transform.TransformVector(_handleIn);

    internal Vector3 WorldHandleOut => Transform.TransformVector(_handleOut);
}
