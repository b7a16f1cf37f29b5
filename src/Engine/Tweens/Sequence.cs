using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// A handle to a running sequence: a timeline of tweens, nested sequences, intervals and callbacks, built before it
/// first updates. <see cref="Append"/> places at the current end, <see cref="Join"/> at the place of the last item
/// added, <see cref="Insert"/> at a given time. The sequence's own ease (linear unless set) bends the time that drives
/// its children. Converts to <see cref="Tween"/> for everything a tween handle does; stale like it once ended.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceNode? _node;
    private readonly int _version;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _version = node.Version;
    }

    public bool IsActive => AsTween.IsActive;

    public bool IsPlaying => AsTween.IsPlaying;

    /// <summary>Seconds of one loop of the timeline built so far.</summary>
    public float Duration => AsTween.Duration;

    public float Elapsed => AsTween.Elapsed;

    private Tween AsTween => _node is null ? default : new Tween(_node, _version);

    private SequenceNode? Node => _node is not null && _node.IsAlive(_version) ? _node : null;

    public static implicit operator Tween(Sequence sequence) => sequence.AsTween;

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Node is { } node && Child(tween) is { } child)
        {
            node.Append(child);
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start of the item added last, so both run together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Node is { } node && Child(tween) is { } child)
        {
            node.Join(child);
        }

        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Node is { } node && Child(tween) is { } child)
        {
            node.Insert(time, child);
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Node?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches the current end of its timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddCallback(null, TweenCallback.Of(callback));
    }

    public Sequence AppendCallback<TState>(TState state, Action<TState> callback)
        where TState : class => AddCallback(null, TweenCallback.Of(state, callback));

    /// <summary>Runs <paramref name="callback"/> when the sequence's time reaches <paramref name="time"/> going forward.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddCallback(time, TweenCallback.Of(callback));
    }

    public Sequence InsertCallback<TState>(float time, TState state, Action<TState> callback)
        where TState : class => AddCallback(time, TweenCallback.Of(state, callback));

    public Sequence SetEase(Ease ease) => With(AsTween.SetEase(ease));

    public Sequence SetEase(Ease ease, float overshootOrAmplitude, float period = 0f) => With(AsTween.SetEase(ease, overshootOrAmplitude, period));

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => With(AsTween.SetLoops(loops, type));

    public Sequence SetDelay(float seconds) => With(AsTween.SetDelay(seconds));

    public Sequence SetId(object? id) => With(AsTween.SetId(id));

    public Sequence SetTarget(object? target) => With(AsTween.SetTarget(target));

    public Sequence SetLink(GameObject gameObject, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) => With(AsTween.SetLink(gameObject, behaviour));

    public Sequence SetUnscaledTime(bool unscaled = true) => With(AsTween.SetUnscaledTime(unscaled));

    public Sequence OnUpdate(Action? callback) => With(AsTween.OnUpdate(callback));

    public Sequence OnUpdate<TState>(TState state, Action<TState> callback)
        where TState : class => With(AsTween.OnUpdate(state, callback));

    public Sequence OnComplete(Action? callback) => With(AsTween.OnComplete(callback));

    public Sequence OnComplete<TState>(TState state, Action<TState> callback)
        where TState : class => With(AsTween.OnComplete(state, callback));

    public Sequence OnKill(Action? callback) => With(AsTween.OnKill(callback));

    public Sequence OnKill<TState>(TState state, Action<TState> callback)
        where TState : class => With(AsTween.OnKill(state, callback));

    public Sequence Pause() => With(AsTween.Pause());

    public Sequence Play() => With(AsTween.Play());

    public void Kill(bool complete = false) => AsTween.Kill(complete);

    public void Complete() => AsTween.Complete();

    public LoopAwaitable ToTask(CancellationToken cancellationToken = default) => AsTween.ToTask(cancellationToken);

    public LoopAwaitable.Awaiter GetAwaiter() => ToTask().GetAwaiter();

    public bool Equals(Sequence other) => ReferenceEquals(_node, other._node) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _version);

    private static TweenNode? Child(Tween tween) =>
        tween.Node ?? throw new ArgumentException("The tween is no longer active", nameof(tween));

    private Sequence With(Tween _) => this;

    private Sequence AddCallback(float? time, TweenCallback callback)
    {
        if (Node is { } node)
        {
            node.InsertCallback(time ?? node.Duration, callback);
        }

        return this;
    }
}
