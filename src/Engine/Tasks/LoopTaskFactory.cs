using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Makes the waits of one frame loop and keeps their pooled waiters; <see cref="LoopTask"/> uses the one of the
/// thread's world. Waits are made and awaited on the loop's thread. Where each wait resumes:
/// <list type="bullet">
/// <item>next frame: the next update point, with the queued continuations;</item>
/// <item>next physics step: the start of the next physics step;</item>
/// <item>delays and conditions: the update point, after the queued continuations (delays end at the first update
/// point past their duration; conditions are tested from the next update point on, once per update point);</item>
/// <item>thread-pool runs: the update point after the work ended, with work posted from other threads.</item>
/// </list>
/// </summary>
public sealed class LoopTaskFactory
{
    private readonly WaiterPool<FrameWaiter> _updateWaiters = new();
    private readonly WaiterPool<FrameWaiter> _physicsWaiters = new();
    private readonly WaiterPool<DelayWaiter> _delayWaiters = new();
    private readonly Dictionary<Type, object> _conditionWaiters = new();

    public LoopTaskFactory(FrameLoop loop)
    {
        Loop = loop;
    }

    public FrameLoop Loop { get; }

    /// <summary>The factory of <paramref name="world"/>'s loop, made on first use.</summary>
    public static LoopTaskFactory For(World world)
    {
        var factory = world.TryGetFacility<LoopTaskFactory>();
        if (factory is null)
        {
            factory = new LoopTaskFactory(world.Loop);
            world.SetFacility(factory);
        }

        return factory;
    }

    public LoopAwaitable NextFrame(CancellationToken cancellationToken = default) =>
        Frame(_updateWaiters, false, cancellationToken);

    public LoopAwaitable NextPhysicsStep(CancellationToken cancellationToken = default) =>
        Frame(_physicsWaiters, true, cancellationToken);

    public LoopAwaitable Delay(float seconds, CancellationToken cancellationToken = default, DelayType type = DelayType.Scaled)
    {
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more seconds");
        }

        return DelaySeconds(seconds, type, cancellationToken);
    }

    public LoopAwaitable DelayMilliseconds(int milliseconds, CancellationToken cancellationToken = default, DelayType type = DelayType.Scaled)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        return DelaySeconds(milliseconds / 1000d, type, cancellationToken);
    }

    public LoopAwaitable WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        WaitFor(condition, static c => c(), true, cancellationToken);

    public LoopAwaitable WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        WaitFor(condition, static c => c(), false, cancellationToken);

    /// <summary>Passes <paramref name="state"/> to a static condition, so waiting allocates no closure.</summary>
    public LoopAwaitable WaitUntil<TState>(TState state, Func<TState, bool> condition, CancellationToken cancellationToken = default) =>
        WaitFor(state, condition, true, cancellationToken);

    public LoopAwaitable WaitWhile<TState>(TState state, Func<TState, bool> condition, CancellationToken cancellationToken = default) =>
        WaitFor(state, condition, false, cancellationToken);

    /// <summary>
    /// Starts <paramref name="work"/> on the thread pool now; its result resumes the awaiter on the loop's thread.
    /// Cancelling resumes the awaiter at once; the work itself runs on and its result is dropped.
    /// </summary>
    public LoopAwaitable<T> RunOnThreadPool<T>(Func<T> work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        CheckThread();
        if (cancellationToken.IsCancellationRequested)
        {
            return LoopAwaitable<T>.Cancelled(cancellationToken);
        }

        var waiter = ThreadPoolWaiter<T>.Start(Loop, work, null, cancellationToken, out var version);
        return new LoopAwaitable<T>(waiter, version);
    }

    public LoopAwaitable RunOnThreadPool(Action work, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        CheckThread();
        if (cancellationToken.IsCancellationRequested)
        {
            return LoopAwaitable.Cancelled(cancellationToken);
        }

        var waiter = ThreadPoolWaiter<VoidResult>.Start(Loop, null, work, cancellationToken, out var version);
        return new LoopAwaitable(waiter, version);
    }

    private LoopAwaitable Frame(WaiterPool<FrameWaiter> pool, bool physics, CancellationToken cancellationToken)
    {
        CheckThread();
        if (cancellationToken.IsCancellationRequested)
        {
            return LoopAwaitable.Cancelled(cancellationToken);
        }

        var waiter = pool.Rent() ?? new FrameWaiter(Loop, pool, physics);
        return new LoopAwaitable(waiter, waiter.Arm(cancellationToken));
    }

    private LoopAwaitable DelaySeconds(double seconds, DelayType type, CancellationToken cancellationToken)
    {
        CheckThread();
        if (cancellationToken.IsCancellationRequested)
        {
            return LoopAwaitable.Cancelled(cancellationToken);
        }

        var waiter = _delayWaiters.Rent() ?? new DelayWaiter(Loop, _delayWaiters);
        waiter.Set(seconds, type);
        return new LoopAwaitable(waiter, waiter.Arm(cancellationToken));
    }

    private LoopAwaitable WaitFor<TState>(TState state, Func<TState, bool> condition, bool awaited, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(condition);
        CheckThread();
        if (cancellationToken.IsCancellationRequested)
        {
            return LoopAwaitable.Cancelled(cancellationToken);
        }

        var pool = ConditionPool<TState>();
        var waiter = pool.Rent() ?? new ConditionWaiter<TState>(Loop, pool);
        waiter.Set(state, condition, awaited);
        return new LoopAwaitable(waiter, waiter.Arm(cancellationToken));
    }

    private WaiterPool<ConditionWaiter<TState>> ConditionPool<TState>()
    {
        if (_conditionWaiters.TryGetValue(typeof(TState), out var pool))
        {
            return (WaiterPool<ConditionWaiter<TState>>)pool;
        }

        var created = new WaiterPool<ConditionWaiter<TState>>();
        _conditionWaiters.Add(typeof(TState), created);
        return created;
    }

    private void CheckThread()
    {
        if (!Loop.IsMainThread)
        {
            throw new InvalidOperationException("Loop waits are made and awaited on the loop's thread");
        }
    }
}
