using System.Runtime.CompilerServices;
using Vantrell.Engine.Splines;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// How vehicles drive their paths: a follower is set going with its pose first, so the object is placed the way it
/// will move; the waits end at an end of the path or on another path, and a cancelled wait stops the follower
/// (speed 0) where it stands instead of leaving it driving.
/// </summary>
public static class SplineDrive
{
    public const float EndTolerance = 0.0001f;

    public static void Start(
        SplineFollower follower, BezierSpline path, SplineOrientation orientation, SplineDirection direction, float position, float speed)
    {
        ArgumentNullException.ThrowIfNull(follower);
        follower.Orientation = orientation;
        follower.Direction = direction;
        follower.Spline = path;
        follower.Position = position;
        follower.Speed = speed;
    }

    /// <summary>Waits until the follower stands within <see cref="EndTolerance"/> of the end it drives towards.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public static async ValueTask WaitForEndAsync(SplineFollower follower, SplineDirection direction, CancellationToken cancellationToken)
    {
        try
        {
            if (direction == SplineDirection.Forward)
            {
                await LoopTask.WaitUntil(follower, static f => 1f - f.Position < EndTolerance, cancellationToken);
            }
            else
            {
                await LoopTask.WaitUntil(follower, static f => f.Position < EndTolerance, cancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
            follower.Speed = 0f;
            throw;
        }
    }

    /// <summary>Waits until the follower has moved onto <paramref name="spline"/>.</summary>
    public static async Task WaitForSplineAsync(SplineFollower follower, BezierSpline spline, CancellationToken cancellationToken)
    {
        try
        {
            await LoopTask.WaitUntil((follower, spline), static s => ReferenceEquals(s.follower.Spline, s.spline), cancellationToken);
        }
        catch (OperationCanceledException)
        {
            follower.Speed = 0f;
            throw;
        }
    }
}
