using System.Numerics;

namespace Vantrell.Engine.Tweens;

/// <summary>Base of plugins of a rotation: relative ends compose, incremental loops turn on by the same change.</summary>
public abstract class QuaternionTweenPlugin<TOptions> : ITweenPlugin<Quaternion, TOptions>
    where TOptions : struct
{
    public abstract Quaternion ReadStart(object? target, in TOptions options);

    public Quaternion RelativeEnd(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    public virtual void NextLoop(ref Quaternion start, ref Quaternion end, in TOptions options)
    {
        var change = Quaternion.Inverse(start) * end;
        start = end;
        end = Quaternion.Normalize(end * change);
    }

    public abstract void Apply(in TweenPluginContext<Quaternion, TOptions> context);

    /// <summary>The shortest-way blend of the context's start and end at its eased progress.</summary>
    protected static Quaternion Slerp(in TweenPluginContext<Quaternion, TOptions> context) =>
        Quaternion.Slerp(context.Start, context.End, context.Progress);
}
