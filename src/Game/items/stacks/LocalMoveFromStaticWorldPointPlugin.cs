using System.Numerics;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// A local move whose start is a world point, re-read into the parent's space on every update so the item leaves
/// a point fixed in the world while its pile moves. x and z follow the tween's ease; y rises to the peak under
/// <see cref="LocalMoveFromStaticWorldPointOptions.RaiseEase"/> and falls under
/// <see cref="LocalMoveFromStaticWorldPointOptions.FallEase"/>. Stateless and shared; no relative tweens.
/// </summary>
public sealed class LocalMoveFromStaticWorldPointPlugin : ITweenPlugin<Vector3, LocalMoveFromStaticWorldPointOptions>
{
    public Vector3 ReadStart(object? target, in LocalMoveFromStaticWorldPointOptions options) =>
        options.Target?.LocalPosition ?? Vector3.Zero;

    public Vector3 RelativeEnd(Vector3 start, Vector3 by) => by;

    public void NextLoop(ref Vector3 start, ref Vector3 end, in LocalMoveFromStaticWorldPointOptions options)
    {
        var change = end - start;
        start = end;
        end += change;
    }

    public void Apply(in TweenPluginContext<Vector3, LocalMoveFromStaticWorldPointOptions> context)
    {
        var options = context.Options;
        var target = options.Target;
        if (target is null)
        {
            return;
        }

        target.LocalPosition = target.LocalPosition.Modify(Evaluate(context), options.AxisConstraint);
    }

    /// <summary>The local position at the context's time, before the axis constraint.</summary>
    public static Vector3 Evaluate(in TweenPluginContext<Vector3, LocalMoveFromStaticWorldPointOptions> context)
    {
        var options = context.Options;
        var parent = options.Target?.Parent;
        var from = parent is null ? options.FromWorldPoint : parent.InverseTransformPoint(options.FromWorldPoint);
        var end = context.End;
        var e = context.Progress;
        var x = from.X + (end.X - from.X) * e;
        var z = from.Z + (end.Z - from.Z) * e;

        var u = context.Duration > 0f ? context.Elapsed / context.Duration : 1f;
        var peak = MathF.Max(from.Y, end.Y) + options.RaiseHeight;
        float y;
        if (u < options.RaiseT)
        {
            y = from.Y + (peak - from.Y) * context.Evaluate(options.RaiseEase, u, options.RaiseT);
        }
        else
        {
            y = peak + (end.Y - peak) * context.Evaluate(options.FallEase, u - options.RaiseT, 1f - options.RaiseT);
        }

        return new Vector3(x, y, z);
    }
}
