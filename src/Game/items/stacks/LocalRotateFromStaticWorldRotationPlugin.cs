using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// A local turn whose start is a world rotation, taken relative to the parent's current rotation on every update,
/// with <see cref="LocalRotateFromStaticWorldRotationOptions.SpinCount"/> whole turns about the item's own vertical
/// axis on top; at the end the spins are whole, so the item rests exactly at the end rotation. Stateless and shared.
/// </summary>
public sealed class LocalRotateFromStaticWorldRotationPlugin : ITweenPlugin<Quaternion, LocalRotateFromStaticWorldRotationOptions>
{
    public Quaternion ReadStart(object? target, in LocalRotateFromStaticWorldRotationOptions options) =>
        options.Target?.LocalRotation ?? Quaternion.Identity;

    public Quaternion RelativeEnd(Quaternion start, Quaternion by) => by;

    public void NextLoop(ref Quaternion start, ref Quaternion end, in LocalRotateFromStaticWorldRotationOptions options)
    {
        var change = Quaternion.Inverse(start) * end;
        start = end;
        end = Quaternion.Normalize(end * change);
    }

    public void Apply(in TweenPluginContext<Quaternion, LocalRotateFromStaticWorldRotationOptions> context)
    {
        var target = context.Options.Target;
        if (target is not null)
        {
            target.LocalRotation = Evaluate(context);
        }
    }

    public static Quaternion Evaluate(in TweenPluginContext<Quaternion, LocalRotateFromStaticWorldRotationOptions> context)
    {
        var options = context.Options;
        var parentRotation = options.Target?.Parent?.Rotation ?? Quaternion.Identity;
        var fromLocal = Quaternion.Inverse(parentRotation) * options.FromRotation;
        var e = context.Progress;
        if (e == 1f)
        {
            // Whole turns: the item rests exactly at the end.
            return context.End;
        }

        var turned = Quaternion.Slerp(fromLocal, context.End, Math.Max(e, 0f));
        var spin = MathUtil.AngleAxis(360f * e * options.SpinCount % 360f, Vector3.UnitY);
        return Quaternion.Normalize(turned * spin);
    }
}
