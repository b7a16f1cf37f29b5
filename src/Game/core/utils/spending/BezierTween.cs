/*
 * Create starts a linear 0-to-1 tween whose steps call Apply, which rebuilds the curve, places the
 * target with Evaluate and turns it with Derivative. The start point and its handle stay fixed in
 * world space, while the finish handle is given in the anchor's local space.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Utils;

/// <summary>
/// A flight along a cubic Bezier curve whose finish end follows a moving anchor: the finish point and its handle are
/// read from the anchor on every update. The target looks along the curve.
/// </summary>
public static class BezierTween
{
    public static Tween Create(
        Transform target, Transform finishAnchor, Vector3 startPosition, Vector3 startHandle, Vector3 localFinishHandle, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(finishAnchor);
        return TransformTweenExtensions.Engine(target)
            .Value(0f, 1f, duration, t => Apply(target, finishAnchor, startPosition, startHandle, localFinishHandle, t))
            .SetEase(Ease.Linear)
            .SetLink(target.GameObject);
    }

    /// <summary>
    /// The four weights sum to 1: t = 0 gives p0, t = 1 gives p3, and t = 0.5 weighs the points
    /// 1/8, 3/8, 3/8, 1/8.
    /// </summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }

    private static void Apply(Transform target, Transform finishAnchor, Vector3 start, Vector3 startHandle, Vector3 localFinishHandle, float t)
    {
        var finish = finishAnchor.Position;
        var finishHandle = finishAnchor.TransformPoint(localFinishHandle);
        target.Position = Evaluate(start, startHandle, finishHandle, finish, t);

        var derivative = Derivative(start, startHandle, finishHandle, finish, t);
        // A near-zero derivative has no direction to normalize, as at t = 0 when the start handle
        // sits on the start; the previous rotation stays.
        if (derivative.LengthSquared() < 1e-8f)
        {
            return;
        }

        // The inner cross is the normal of the plane spanned by both handle directions; crossing
        // it with the derivative gives an up within that plane, perpendicular to the flight.
        // Parallel handles yield zero, hence the world-up fallback.
        var up = Vector3.Cross(Vector3.Cross(startHandle - start, finishHandle - finish), derivative);
        if (up.LengthSquared() < 1e-8f)
        {
            up = Vector3.UnitY;
        }

        target.Rotation = MathUtil.LookRotation(Vector3.Normalize(derivative), Vector3.Normalize(up));
    }
}
