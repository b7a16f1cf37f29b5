/*
 * Polls a condition from the frame loop: Set stores what to test, Schedule registers the waiter as
 * a ticker, and Tick returns true until the result matches or the condition throws.
 */
using System.Runtime.ExceptionServices;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Tasks;

/// <summary>
/// Tests a condition once per update point, from the next one on, until it has the awaited value.
/// A throwing condition fails the wait with its exception.
/// </summary>
internal sealed class ConditionWaiter<TState> : LoopWaiter<VoidResult>, ITicker
{
    private readonly FrameLoop _loop;
    private readonly WaiterPool<ConditionWaiter<TState>> _pool;
    private TState? _state;
    private Func<TState, bool>? _condition;
    private bool _awaited;

    public ConditionWaiter(FrameLoop loop, WaiterPool<ConditionWaiter<TState>> pool)
    {
        _loop = loop;
        _pool = pool;
    }

    public void Set(TState state, Func<TState, bool> condition, bool awaited)
    {
        _state = state;
        _condition = condition;
        _awaited = awaited;
    }

    public bool Tick()
    {
        // A wait no longer pending leaves the loop here without running the condition.
        if (!IsPending)
        {
            LetGo(default(VoidResult));
            return false;
        }

        bool met;
        try
        {
            // With _awaited false, a condition returning false gives false == false, so the wait
            // ends.
            met = _condition!(_state!) == _awaited;
        }
        catch (Exception e)
        {
            // Capturing keeps the original stack trace for a later rethrow.
            LetGo(ExceptionDispatchInfo.Capture(e));
            return false;
        }

        if (!met)
        {
            return true;
        }

        LetGo(default(VoidResult));
        return false;
    }

    protected override void Schedule() => _loop.AddTicker(this);

    protected override void Clear()
    {
        // Drops both references so a pooled waiter does not keep the caller's objects alive.
        _state = default;
        _condition = null;
    }

    protected override void ReturnToPool() => _pool.Return(this);
}
