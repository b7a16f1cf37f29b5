using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tweens;

/// <summary>An await of a tween: ends when the tween completes or is killed; cancelling the token kills the tween.</summary>
internal sealed class TweenWaiter : LoopWaiter<VoidResult>
{
    private readonly WaiterPool<TweenWaiter> _pool;
    private TweenNode? _node;
    private int _version;

    public TweenWaiter(WaiterPool<TweenWaiter> pool)
    {
        _pool = pool;
    }

    public void Bind(TweenNode node)
    {
        _node = node;
        _version = node.Version;
        node.AddWaiter(this);
    }

    /// <summary>The tween ended (completed or killed) and lets go of this waiter.</summary>
    public void TweenEnded()
    {
        _node = null;
        LetGo(default(VoidResult));
    }

    // The tween holds this waiter from the bind on and lets go when it ends.
    protected override void Schedule()
    {
    }

    protected override void OnCancelled()
    {
        var node = _node;
        _node = null;
        if (node is not null && node.Version == _version)
        {
            node.Engine.Kill(node, false);
        }
    }

    protected override void Clear() => _node = null;

    protected override void ReturnToPool() => _pool.Return(this);
}
