using System.Numerics;

namespace Vantrell.Engine.Tweens;

/// <summary>Base of plugins of a 3D value: relative ends add, incremental loops go on by end − start.</summary>
public abstract class Vector3TweenPlugin<TOptions> : ITweenPlugin<Vector3, TOptions>
    where TOptions : struct
{
    public abstract Vector3 ReadStart(object? target, in TOptions options);

    public Vector3 RelativeEnd(Vector3 start, Vector3 by) => start + by;

    public virtual void NextLoop(ref Vector3 start, ref Vector3 end, in TOptions options)
    {
        var change = end - start;
        start = end;
        end += change;
    }

    public abstract void Apply(in TweenPluginContext<Vector3, TOptions> context);

    /// <summary>The unclamped blend of the context's start and end at its eased progress.</summary>
    protected static Vector3 Lerp(in TweenPluginContext<Vector3, TOptions> context) =>
        context.Start + (context.End - context.Start) * context.Progress;
}
