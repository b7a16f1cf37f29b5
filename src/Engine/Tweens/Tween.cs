using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// A handle to one running tween (or sequence). Settings are fluent and meant for before the first update; once the
/// tween has ended (completed or killed) the handle is stale: <see cref="IsActive"/> is false and its settings and
/// controls do nothing, even though the engine reuses the pooled tween behind it. <c>default</c> is a stale handle.
/// A tween inside a sequence is driven by it: kill, pause or await the sequence instead.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
        : this(node, node.Version)
    {
    }

    internal Tween(TweenNode node, int version)
    {
        _node = node;
        _version = version;
    }

    /// <summary>Alive: waiting, playing or paused, alone or in a sequence.</summary>
    public bool IsActive => Node is not null;

    /// <summary>Alive, top-level, not paused and not held by an inactive link.</summary>
    public bool IsPlaying => Node is { State: TweenNodeState.Running, Paused: false, LinkPaused: false };

    public object? Id => Node?.Id;

    public object? Target => Node?.Target;

    /// <summary>Seconds of one loop (for a sequence, of its timeline so far).</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>Seconds a top-level tween has run, delay included.</summary>
    public float Elapsed => (float)(Node?.Elapsed ?? 0d);

    internal TweenNode? Node => _node is not null && _node.IsAlive(_version) ? _node : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public Tween SetEase(Ease ease)
    {
        if (Node is { } node)
        {
            node.Ease = ease;
        }

        return this;
    }

    /// <summary>An ease with its overshoot (Back), amplitude (Elastic) or flash count (Flash), and period.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        if (Node is { } node)
        {
            node.Ease = ease;
            node.Overshoot = overshootOrAmplitude;
            node.Period = period;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end; endless tweens cannot go in sequences).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are 1 or more, or -1 for endless");
        }

        if (Node is { } node)
        {
            CheckNotStarted(node);
            if (loops < 0 && node.State == TweenNodeState.Nested)
            {
                throw new InvalidOperationException("A tween in a sequence cannot loop without end");
            }

            node.Loops = loops;
            node.LoopType = type;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (and reading its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is zero or more seconds");
        }

        if (Node is { } node)
        {
            CheckNotStarted(node);
            node.Delay = seconds;
        }

        return this;
    }

    /// <summary>What <see cref="TweenEngine.Kill(object, bool)"/> and <see cref="TweenEngine.IsTweening"/> find it by (any object).</summary>
    public Tween SetId(object? id)
    {
        if (Node is { } node)
        {
            node.Id = id;
        }

        return this;
    }

    public Tween SetTarget(object? target)
    {
        if (Node is { } node)
        {
            node.Target = target;
        }

        return this;
    }

    /// <summary>Ties the tween to <paramref name="gameObject"/>'s life: killed when it is destroyed, and per <paramref name="behaviour"/> paused while it is inactive.</summary>
    public Tween SetLink(GameObject gameObject, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (Node is { } node)
        {
            node.Link = gameObject;
            node.LinkBehaviour = behaviour;
        }

        return this;
    }

    /// <summary>Takes the end as a change from the start (a move by, not to). Only value tweens have one.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Node is { } node)
        {
            CheckNotStarted(node);
            node.SetRelative(relative);
        }

        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on when the time scale is 0.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Node is { } node)
        {
            node.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value, which is set at once.</summary>
    public Tween From<TValue>(TValue start)
        where TValue : struct
    {
        if (Node is { } node)
        {
            CheckNotStarted(node);
            var holder = node as IStartValueHolder<TValue>
                ?? throw new ArgumentException($"The tween does not animate a {typeof(TValue).Name}", nameof(start));
            holder.SetStart(start);
        }

        return this;
    }

    /// <summary>The plugin options of a custom tween, to set before it starts.</summary>
    public ref TOptions Options<TOptions>()
        where TOptions : struct
    {
        var node = Node ?? throw new InvalidOperationException("The tween is no longer active");
        var holder = node as IOptionsHolder<TOptions>
            ?? throw new InvalidOperationException($"The tween has no options of type {typeof(TOptions).Name}");
        return ref holder.Options;
    }

    /// <summary>Runs after every update of the tween's value (replacing an earlier one).</summary>
    public Tween OnUpdate(Action? callback) => SetUpdate(TweenCallback.Of(callback));

    /// <summary>Runs <paramref name="callback"/> with <paramref name="state"/> after every update, without a closure.</summary>
    public Tween OnUpdate<TState>(TState state, Action<TState> callback)
        where TState : class => SetUpdate(TweenCallback.Of(state, callback));

    /// <summary>Runs when the tween reaches its end, or is killed with completion; before the kill callback.</summary>
    public Tween OnComplete(Action? callback) => SetComplete(TweenCallback.Of(callback));

    public Tween OnComplete<TState>(TState state, Action<TState> callback)
        where TState : class => SetComplete(TweenCallback.Of(state, callback));

    /// <summary>Runs when the tween ends for any reason (after completion too), so clean-up there always runs.</summary>
    public Tween OnKill(Action? callback) => SetKill(TweenCallback.Of(callback));

    public Tween OnKill<TState>(TState state, Action<TState> callback)
        where TState : class => SetKill(TweenCallback.Of(state, callback));

    public Tween Pause()
    {
        if (Node is { } node)
        {
            node.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Node is { } node)
        {
            node.Paused = false;
        }

        return this;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stays where it is and only its kill callback runs;
    /// with it, it jumps to its end (an endless one to the end of its current loop), completes, then is killed.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Node is { } node)
        {
            node.Engine.Kill(node, complete);
        }
    }

    /// <summary>Jumps to the end and completes: <see cref="Kill(bool)"/> with completion.</summary>
    public void Complete() => Kill(true);

    /// <summary>
    /// Waits until the tween ends (completes or is killed). Cancelling the token kills the tween (without completing
    /// it) and the wait throws <see cref="OperationCanceledException"/>; an already-cancelled token does so at once.
    /// </summary>
    public LoopAwaitable ToTask(CancellationToken cancellationToken = default) =>
        _node is null
            ? (cancellationToken.IsCancellationRequested ? LoopAwaitable.Cancelled(cancellationToken) : LoopAwaitable.Completed)
            : _node.Engine.Await(_node, _version, cancellationToken);

    public LoopAwaitable.Awaiter GetAwaiter() => ToTask().GetAwaiter();

    public bool Equals(Tween other) => ReferenceEquals(_node, other._node) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _version);

    private Tween SetUpdate(TweenCallback callback)
    {
        if (Node is { } node)
        {
            node.UpdateCallback = callback;
        }

        return this;
    }

    private Tween SetComplete(TweenCallback callback)
    {
        if (Node is { } node)
        {
            node.CompleteCallback = callback;
        }

        return this;
    }

    private Tween SetKill(TweenCallback callback)
    {
        if (Node is { } node)
        {
            node.KillCallback = callback;
        }

        return this;
    }

    private static void CheckNotStarted(TweenNode node)
    {
        if (node.Started)
        {
            throw new InvalidOperationException("Timing and start settings go before the tween starts");
        }
    }
}
