/*
 * Drives one value from start to end through a shared plugin. Set fills a pooled node, OnBegin
 * settles both ends, and Render turns loop and time into the eased progress that the plugin
 * writes. Incremental loops move the working ends in place, so the first loop's ends are kept
 * apart for going back.
 */
namespace Vantrell.Engine.Tweens;

/// <summary>A tween of one value written through a plugin: move, rotate, scale, fade, value and custom tweens.</summary>
internal sealed class PropertyTween<TValue, TOptions> : TweenNode, IOptionsHolder<TOptions>, IStartValueHolder<TValue>
    where TValue : struct
    where TOptions : struct
{
    private ITweenPlugin<TValue, TOptions>? _plugin;
    private TOptions _options;
    private TValue _start;
    /// <summary>
    /// For a relative tween this is the offset until OnBegin turns it into an absolute end.
    /// </summary>
    private TValue _end;
    private TValue _firstStart;
    private TValue _firstEnd;
    private bool _hasGivenStart;
    private bool _relative;
    /// <summary>
    /// The loop that the working start and end currently belong to; only incremental loops move it.
    /// </summary>
    private int _loopOfValues;

    private readonly TweenNodePool<PropertyTween<TValue, TOptions>> _pool;

    public PropertyTween(TweenEngine engine, TweenNodePool<PropertyTween<TValue, TOptions>> pool)
        : base(engine)
    {
        _pool = pool;
    }

    public ref TOptions Options => ref _options;

    internal override bool IsSequence => false;

    internal void Set(ITweenPlugin<TValue, TOptions> plugin, object? target, TValue end, float duration, in TOptions options)
    {
        _plugin = plugin;
        Target = target;
        _end = end;
        Duration = duration;
        _options = options;
    }

    public void SetStart(TValue start)
    {
        _start = start;
        _hasGivenStart = true;

        // Shown at once, so nothing flashes at the old value while the tween waits for its first update or delay.
        ApplyValue(_start, ResolveEnd(), 0f, 0f);
    }

    internal override void SetRelative(bool relative) => _relative = relative;

    internal override void ReturnToPool() => _pool.Return(this);

    /// <summary>
    /// Drops plugin and options too, so a reused node inherits no start, flag or reference from its
    /// last run.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        _plugin = null;
        _options = default;
        _start = default;
        _end = default;
        _firstStart = default;
        _firstEnd = default;
        _hasGivenStart = false;
        _relative = false;
        _loopOfValues = 0;
    }

    protected override void OnBegin()
    {
        if (!_hasGivenStart)
        {
            _start = Plugin.ReadStart(Target, _options);
        }

        _end = ResolveEnd();
        // The end is absolute now; resolving again would add the start twice: start 2 by 3 gives
        // 5, then 7.
        _relative = false;
        _firstStart = _start;
        _firstEnd = _end;
        _loopOfValues = 0;
    }

    protected override void Render(int loop, float inLoop)
    {
        if (LoopType == LoopType.Incremental)
        {
            MoveValuesToLoop(loop);
        }

        // Mirroring the time before easing makes a backward loop retrace the same curve: 0.5 s
        // into a 2 s loop evaluates at 1.5 s.
        var t = IsMirrored(loop) ? Duration - inLoop : inLoop;
        ApplyValue(_start, _end, t, Easing.Evaluate(Ease, t, Duration, Overshoot, Period));
    }

    protected override void Rewind()
    {
        _start = _firstStart;
        _end = _firstEnd;
        _loopOfValues = 0;
    }

    private ITweenPlugin<TValue, TOptions> Plugin => _plugin ?? throw new InvalidOperationException("The tween has no plugin");

    private TValue ResolveEnd() => _relative ? Plugin.RelativeEnd(_start, _end) : _end;

    private void ApplyValue(TValue start, TValue end, float elapsed, float progress) =>
        Plugin.Apply(new TweenPluginContext<TValue, TOptions>(
            Target, start, end, _options, elapsed, Duration, progress, Ease, Overshoot, Period));

    /// <summary>
    /// NextLoop only steps forward, so an earlier loop is reached by rewinding and stepping up
    /// again. With floats, 0 to 10 becomes 20 to 30 at loop 2.
    /// </summary>
    private void MoveValuesToLoop(int loop)
    {
        if (loop < _loopOfValues)
        {
            Rewind();
        }

        for (; _loopOfValues < loop; _loopOfValues++)
        {
            Plugin.NextLoop(ref _start, ref _end, _options);
        }
    }
}
