namespace Vantrell.Engine.Tweens;

/// <summary>Base of plugins of one number: relative ends add, incremental loops go on by end − start.</summary>
public abstract class FloatTweenPlugin<TOptions> : ITweenPlugin<float, TOptions>
    where TOptions : struct
{
    public abstract float ReadStart(object? target, in TOptions options);

    public float RelativeEnd(float start, float by) => start + by;

    public void NextLoop(ref float start, ref float end, in TOptions options)
    {
        var change = end - start;
        start = end;
        end += change;
    }

    public abstract void Apply(in TweenPluginContext<float, TOptions> context);

    protected static float Lerp(in TweenPluginContext<float, TOptions> context) =>
        context.Start + (context.End - context.Start) * context.Progress;
}
