namespace Vantrell.Engine.Tweens;

/// <summary>
/// Computes and writes the animated value of a tween; the engine owns timing, loops, easing, sequences, links and
/// kills. Plugins are meant to be shared, stateless instances: what differs per tween goes in the options record
/// (set through <see cref="Tween.Options{TOptions}"/>) and the tween's target.
/// </summary>
public interface ITweenPlugin<TValue, TOptions>
    where TValue : struct
    where TOptions : struct
{
    /// <summary>The value the tween starts from, read when it first runs (after its delay), not when it is made.</summary>
    TValue ReadStart(object? target, in TOptions options);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    TValue RelativeEnd(TValue start, TValue by);

    /// <summary>Moves start and end on by one loop's change (incremental loops).</summary>
    void NextLoop(ref TValue start, ref TValue end, in TOptions options);

    /// <summary>Writes the value for the tween's current time.</summary>
    void Apply(in TweenPluginContext<TValue, TOptions> context);
}
