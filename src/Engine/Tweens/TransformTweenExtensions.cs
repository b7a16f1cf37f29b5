using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// Tweens of a transform, run by its world's <see cref="TweenEngine"/>, with the transform as their target (so
/// killing by the transform finds them). Start values are read when a tween starts. Euler angles are degrees.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, PositionPlugin.Instance, end, duration, TweenAxes.All);

    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, PositionPlugin.Instance, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves along world y only; with <see cref="Tween.SetRelative"/> by <paramref name="y"/>.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, PositionPlugin.Instance, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, PositionPlugin.Instance, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, LocalPositionPlugin.Instance, end, duration, TweenAxes.All);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, LocalPositionPlugin.Instance, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, LocalPositionPlugin.Instance, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, LocalPositionPlugin.Instance, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, LocalScalePlugin.Instance, end, duration, TweenAxes.All);

    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        ScaleTo(transform, new Vector3(end), duration);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, RotationPlugin.Instance, end, duration);

    public static Tween RotateTo(this Transform transform, Vector3 eulerEnd, float duration) =>
        RotateTo(transform, MathUtil.FromEulerDegrees(eulerEnd), duration);

    /// <summary>Turns to a local rotation the shortest way.</summary>
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        Rotation(transform, LocalRotationPlugin.Instance, end, duration);

    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerEnd, float duration) =>
        LocalRotateTo(transform, MathUtil.FromEulerDegrees(eulerEnd), duration);

    /// <summary>
    /// Turns by <paramref name="eulerDelta"/> on top of the start rotation, about the transform's own axes; whole
    /// turns count (360 spins once). With endless incremental loops it spins on without end.
    /// </summary>
    public static Tween LocalRotateBy(this Transform transform, Vector3 eulerDelta, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).To(LocalRotateByPlugin.Instance, transform, Quaternion.Identity, duration, eulerDelta);
    }

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, in <paramref name="vibrato"/> swings per second
    /// (at least one out and one back) whose back-swings reach <paramref name="elasticity"/> (0..1) as far past the
    /// start; ends exactly at the start scale.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).To(PunchScalePlugin.Instance, transform, Vector3.Zero, duration, new PunchOptions(punch, vibrato, elasticity));
    }

    /// <summary>Kills the top-level tweens and sequences whose target or id is the transform.</summary>
    /// <returns>How many were killed.</returns>
    public static int KillTweens(this Transform transform, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).Kill(transform, complete);
    }

    /// <summary>The tween engine of the transform's world.</summary>
    public static TweenEngine Engine(Transform transform) => TweenEngine.Of(transform.GameObject.World);

    private static Tween Vector(Transform transform, Vector3TweenPlugin<TweenAxes> plugin, Vector3 end, float duration, TweenAxes axes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).To(plugin, transform, end, duration, axes);
    }

    private static Tween Rotation(Transform transform, QuaternionTweenPlugin<NoOptions> plugin, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Engine(transform).To(plugin, transform, Quaternion.Normalize(end), duration, default(NoOptions));
    }
}
