namespace Vantrell.Engine.Tweens;

/// <summary>What a plugin sees on each update: the tween's values, time within the loop and ease parameters.</summary>
public readonly struct TweenPluginContext<TValue, TOptions>
    where TValue : struct
    where TOptions : struct
{
    internal TweenPluginContext(
        object? target, TValue start, TValue end, in TOptions options, float elapsed, float duration,
        float progress, Ease ease, float overshootOrAmplitude, float period)
    {
        Target = target;
        Start = start;
        End = end;
        Options = options;
        Elapsed = elapsed;
        Duration = duration;
        Progress = progress;
        Ease = ease;
        OvershootOrAmplitude = overshootOrAmplitude;
        Period = period;
    }

    public object? Target { get; }

    public TValue Start { get; }

    public TValue End { get; }

    public TOptions Options { get; }

    /// <summary>Seconds into the current loop (mirrored on the way back of a yoyo loop).</summary>
    public float Elapsed { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    /// <summary>The tween's own ease at <see cref="Elapsed"/> over <see cref="Duration"/>: 0 at the start, 1 at the end.</summary>
    public float Progress { get; }

    public Ease Ease { get; }

    public float OvershootOrAmplitude { get; }

    public float Period { get; }

    /// <summary>Another ease at <paramref name="elapsed"/> over <paramref name="duration"/>, with this tween's parameters.</summary>
    public float Evaluate(Ease ease, float elapsed, float duration) =>
        Easing.Evaluate(ease, elapsed, duration, OvershootOrAmplitude, Period);
}
