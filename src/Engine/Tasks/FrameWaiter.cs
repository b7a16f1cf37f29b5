/*
 * Queues a callback with the frame loop, for the physics step or the update point, and ends the
 * wait when it runs.
 */
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Tasks;

/// <summary>Waits for the next update point or the next physics step.</summary>
internal sealed class FrameWaiter : LoopWaiter<VoidResult>
{
    private readonly FrameLoop _loop;
    private readonly WaiterPool<FrameWaiter> _pool;
    /// <summary>
    /// Fixed at construction, so one pool must not mix both kinds.
    /// </summary>
    private readonly bool _physics;
    private readonly Action _reached;

    public FrameWaiter(FrameLoop loop, WaiterPool<FrameWaiter> pool, bool physics)
    {
        _loop = loop;
        _pool = pool;
        _physics = physics;
        // Created once, so repeated waits allocate no new delegate.
        _reached = Reached;
    }

    protected override void Schedule()
    {
        if (_physics)
        {
            _loop.QueuePhysics(_reached);
        }
        else
        {
            _loop.QueueUpdate(_reached);
        }
    }

    protected override void ReturnToPool() => _pool.Return(this);

    private void Reached() => LetGo(default(VoidResult));
}
