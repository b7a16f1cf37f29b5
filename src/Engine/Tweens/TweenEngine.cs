using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// Runs a world's tweens and sequences at the update point (it joins the loop's update handlers when made), on scaled
/// time unless a tween asks for unscaled time. A tween made between two ticks first advances at the next tick, by that
/// tick's delta; one made during a tick (in a callback) joins from the following one. Tweens and sequences are pooled:
/// a handle names one use of a pooled node and goes stale when that use ends, so it cannot touch a later one.
/// <see cref="SetCapacity"/> pre-sizes the pools; past it they grow, with one warning per kind.
/// Main thread only. Steady-state ticking allocates nothing.
/// </summary>
/// <example>
/// <code>
/// var flight = tweens.Sequence()
///     .Append(item.LocalMoveTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear))
///     .Join(item.LocalRotateTo(Quaternion.Identity, 0.2f))
///     .SetLink(item.GameObject)
///     .SetId(item.GameObject)
///     .OnKill(pool, static p => p.Release());
/// await flight.ToTask(token);          // killed if the token is cancelled
/// tweens.Kill(item.GameObject);        // by id, without completing
/// </code>
/// </example>
public sealed class TweenEngine : IUpdateHandler
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    private readonly GameTime _time;
    private readonly EngineLog _log;
    private readonly List<Entry> _active = new();
    private readonly List<Entry> _pending = new();
    private readonly List<TweenNode> _dead = new();
    private readonly Dictionary<Type, object> _tweenPools = new();
    private readonly TweenNodePool<SequenceNode> _sequencePool = new();
    private readonly WaiterPool<TweenWaiter> _waiterPool = new();
    private int _depth;
    private bool _tweenOverflowLogged;
    private bool _sequenceOverflowLogged;

    public TweenEngine(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _time = world.Time;
        _log = world.Log;
        world.Loop.AddUpdateHandler(this);
    }

    public int TweenCapacity { get; private set; } = DefaultTweenCapacity;

    public int SequenceCapacity { get; private set; } = DefaultSequenceCapacity;

    /// <summary>Tweens in use (top-level and nested), including those killed this tick.</summary>
    public int TweenCount { get; private set; }

    public int SequenceCount { get; private set; }

    /// <summary>The engine of <paramref name="world"/>, made on first use.</summary>
    public static TweenEngine Of(World world)
    {
        var engine = world.TryGetFacility<TweenEngine>();
        if (engine is null)
        {
            engine = new TweenEngine(world);
            world.SetFacility(engine);
        }

        return engine;
    }

    /// <summary>
    /// Sets how many tweens and sequences run at once without growing, and makes the pooled nodes now: all the
    /// sequences, and the tweens of transform moves, scales and rotations. Other tween kinds are made on first use and
    /// then reused. More than the capacity still runs: the pools grow, with one warning.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        _tweenOverflowLogged = false;
        _sequenceOverflowLogged = false;
        _active.EnsureCapacity(tweens + sequences);
        _pending.EnsureCapacity(tweens + sequences);
        _dead.EnsureCapacity(tweens + sequences);
        Prefill(_sequencePool, sequences - SequenceCount, static (engine, pool) => new SequenceNode(engine, pool));
        Prefill(PoolOf<Vector3, TweenAxes>(), tweens - TweenCount, static (engine, pool) => new PropertyTween<Vector3, TweenAxes>(engine, pool));
        Prefill(PoolOf<Quaternion, NoOptions>(), tweens - TweenCount, static (engine, pool) => new PropertyTween<Quaternion, NoOptions>(engine, pool));
    }

    /// <summary>A new, empty sequence; add to it before it first runs.</summary>
    public Sequence Sequence()
    {
        var node = _sequencePool.Rent() ?? new SequenceNode(this, _sequencePool);
        SequenceCount++;
        if (SequenceCount > SequenceCapacity && !_sequenceOverflowLogged)
        {
            _sequenceOverflowLogged = true;
            _log.Warning($"More than {SequenceCapacity} tween sequences run at once; the sequence pool grows past its capacity");
        }

        Admit(node);
        return new Sequence(node);
    }

    /// <summary>A tween driven by <paramref name="plugin"/> towards <paramref name="end"/>; its target is what kills by target find.</summary>
    public Tween To<TValue, TOptions>(
        ITweenPlugin<TValue, TOptions> plugin, object? target, TValue end, float duration, in TOptions options = default)
        where TValue : struct
        where TOptions : struct
    {
        ArgumentNullException.ThrowIfNull(plugin);
        var node = Rent<TValue, TOptions>();
        node.Set(plugin, target, end, CheckDuration(duration), options);
        Admit(node);
        return new Tween(node);
    }

    /// <summary>A tween of a number read from <paramref name="getter"/> when it starts and written through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(FloatValuePlugin.Instance, null, end, duration, new ValueAccessors<float>(getter, setter));
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(Vector3ValuePlugin.Instance, null, end, duration, new ValueAccessors<Vector3>(getter, setter));
    }

    /// <summary>A tween of a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return To(FloatValuePlugin.Instance, null, to, duration, new ValueAccessors<float>(null, onValue)).From(from);
    }

    /// <summary>Fades <paramref name="target"/>'s opacity to <paramref name="alpha"/>; the target is the fade target.</summary>
    public Tween FadeTo(IFadeTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(FadePlugin.Instance, target, alpha, duration, default(NoOptions));
    }

    /// <summary>
    /// Kills every running tween and sequence whose id or target is <paramref name="idOrTarget"/>. Tweens inside a
    /// sequence belong to it and are not looked at: give the sequence the id or target to kill it by.
    /// With <paramref name="complete"/> each first jumps to its end and completes.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        _depth++;
        try
        {
            return KillMatching(_active, idOrTarget, complete) + KillMatching(_pending, idOrTarget, complete);
        }
        finally
        {
            Exit();
        }
    }

    public int KillAll(bool complete = false)
    {
        _depth++;
        try
        {
            return KillMatching(_active, null, complete) + KillMatching(_pending, null, complete);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>Whether a top-level tween or sequence with this id or target is alive (playing or paused).</summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return AnyMatching(_active, idOrTarget) || AnyMatching(_pending, idOrTarget);
    }

    void IUpdateHandler.OnUpdate() => Tick(_time.FrameDeltaTime, _time.UnscaledDeltaTime);

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        _depth++;
        try
        {
            if (_pending.Count > 0)
            {
                _active.AddRange(_pending);
                _pending.Clear();
            }

            var count = _active.Count;
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var entry = _active[read];
                bool keep;
                try
                {
                    keep = Advance(entry, scaledDelta, unscaledDelta);
                }
                catch (Exception e)
                {
                    // A failing plugin or target ends its own tween, not the others of this tick.
                    _log.Exception(e);
                    if (entry.Node.IsAlive(entry.Version) && entry.Node.State == TweenNodeState.Running)
                    {
                        Retire(entry.Node);
                    }

                    keep = false;
                }

                if (keep)
                {
                    _active[write++] = entry;
                }
            }

            _active.RemoveRange(write, count - write);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>Kills a top-level node; nested nodes belong to their sequence and are left alone.</summary>
    internal void Kill(TweenNode node, bool complete)
    {
        // A node already completing is retired by that completion, right after its callbacks.
        if (node.State != TweenNodeState.Running || node.Finishing)
        {
            return;
        }

        _depth++;
        try
        {
            if (complete)
            {
                node.Finishing = true;
                var version = node.Version;
                node.GotoEnd();
                if (node.Version != version)
                {
                    return;
                }

                Invoke(node.CompleteCallback);
                if (node.Version != version)
                {
                    return;
                }
            }

            Retire(node);
        }
        finally
        {
            Exit();
        }
    }

    internal LoopAwaitable Await(TweenNode? node, int version, CancellationToken cancellationToken)
    {
        if (node is null || !node.IsAlive(version))
        {
            return cancellationToken.IsCancellationRequested ? LoopAwaitable.Cancelled(cancellationToken) : LoopAwaitable.Completed;
        }

        if (cancellationToken.IsCancellationRequested)
        {
            Kill(node, false);
            return LoopAwaitable.Cancelled(cancellationToken);
        }

        var waiter = _waiterPool.Rent() ?? new TweenWaiter(_waiterPool);
        var armed = waiter.Arm(cancellationToken);
        waiter.Bind(node);
        return new LoopAwaitable(waiter, armed);
    }

    /// <summary>Runs a user callback; a failure is logged and does not stop the tweens.</summary>
    internal void Invoke(in TweenCallback callback)
    {
        if (!callback.IsSet)
        {
            return;
        }

        try
        {
            callback.Invoke();
        }
        catch (Exception e)
        {
            _log.Exception(e);
        }
    }

    private static float CheckDuration(float duration) =>
        duration >= 0f ? duration : throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds");

    private static bool AnyMatching(List<Entry> entries, object key)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var node = entry.Node;
            if (node.Version == entry.Version && node.State == TweenNodeState.Running && !IsLinkGone(node) && node.Matches(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLinkGone(TweenNode node) => node.Link is { IsDestroyed: true } || node.IsTargetGone();

    private void Prefill<T>(TweenNodePool<T> pool, int count, Func<TweenEngine, TweenNodePool<T>, T> create)
        where T : TweenNode
    {
        pool.EnsureCapacity(count);
        for (var i = pool.IdleCount; i < count; i++)
        {
            pool.Return(create(this, pool));
        }
    }

    private int KillMatching(List<Entry> entries, object? key, bool complete)
    {
        var killed = 0;
        var count = entries.Count;
        for (var i = 0; i < count && i < entries.Count; i++)
        {
            var entry = entries[i];
            var node = entry.Node;
            if (node.Version != entry.Version || node.State != TweenNodeState.Running)
            {
                continue;
            }

            if (key is null || node.Matches(key))
            {
                Kill(node, complete);
                killed++;
            }
        }

        return killed;
    }

    private PropertyTween<TValue, TOptions> Rent<TValue, TOptions>()
        where TValue : struct
        where TOptions : struct
    {
        var pool = PoolOf<TValue, TOptions>();
        var node = pool.Rent() ?? new PropertyTween<TValue, TOptions>(this, pool);
        TweenCount++;
        if (TweenCount > TweenCapacity && !_tweenOverflowLogged)
        {
            _tweenOverflowLogged = true;
            _log.Warning($"More than {TweenCapacity} tweens run at once; the tween pools grow past their capacity");
        }

        return node;
    }

    private TweenNodePool<PropertyTween<TValue, TOptions>> PoolOf<TValue, TOptions>()
        where TValue : struct
        where TOptions : struct
    {
        if (_tweenPools.TryGetValue(typeof(PropertyTween<TValue, TOptions>), out var pool))
        {
            return (TweenNodePool<PropertyTween<TValue, TOptions>>)pool;
        }

        var created = new TweenNodePool<PropertyTween<TValue, TOptions>>();
        _tweenPools.Add(typeof(PropertyTween<TValue, TOptions>), created);
        return created;
    }

    private void Admit(TweenNode node)
    {
        node.State = TweenNodeState.Running;
        _pending.Add(new Entry(node, node.Version));
    }

    private bool Advance(Entry entry, float scaledDelta, float unscaledDelta)
    {
        var node = entry.Node;
        if (node.Version != entry.Version || node.State != TweenNodeState.Running)
        {
            return false;
        }

        if (IsLinkGone(node))
        {
            Retire(node);
            return false;
        }

        if (node.Link is { } link && node.LinkBehaviour != LinkBehaviour.KillOnDestroy)
        {
            if (!link.ActiveInHierarchy)
            {
                node.LinkPaused = true;
                return true;
            }

            if (node.LinkPaused)
            {
                node.LinkPaused = false;
                if (node.LinkBehaviour == LinkBehaviour.PauseOnDisableRestartOnEnable)
                {
                    node.Restart();
                    if (node.Version != entry.Version)
                    {
                        return false;
                    }
                }
            }
        }

        if (node.Paused)
        {
            return true;
        }

        node.Elapsed += node.Unscaled ? unscaledDelta : scaledDelta;
        var done = node.Goto((float)node.Elapsed);
        if (node.Version != entry.Version)
        {
            return false;
        }

        if (!done)
        {
            return true;
        }

        node.Finishing = true;
        Invoke(node.CompleteCallback);
        if (node.Version == entry.Version)
        {
            Retire(node);
        }

        return false;
    }

    /// <summary>Ends a node's use: children first, then its kill callback, then its awaiters resume.</summary>
    private void Retire(TweenNode node)
    {
        node.MarkKilled();
        if (node is SequenceNode sequence)
        {
            var entries = sequence.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Node is { } child)
                {
                    Retire(child);
                }
            }
        }

        Invoke(node.KillCallback);
        node.ReleaseWaiters();
        _dead.Add(node);
    }

    /// <summary>Leaves an engine call; the outermost one returns the nodes killed meanwhile to their pools.</summary>
    private void Exit()
    {
        if (--_depth > 0)
        {
            return;
        }

        for (var i = 0; i < _dead.Count; i++)
        {
            var node = _dead[i];
            if (node.IsSequence)
            {
                SequenceCount--;
            }
            else
            {
                TweenCount--;
            }

            node.Clear();
            node.ReturnToPool();
        }

        _dead.Clear();
    }

    private readonly record struct Entry(TweenNode Node, int Version);
}
