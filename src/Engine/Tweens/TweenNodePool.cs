/*
 * Stacks idle nodes so the one returned last is rented first; an empty pool rents null, which the
 * caller must handle.
 */
namespace Vantrell.Engine.Tweens;

/// <summary>Idle nodes of one kind. Main thread only.</summary>
internal sealed class TweenNodePool<T>
    where T : TweenNode
{
    private readonly Stack<T> _idle = new();

    public int IdleCount => _idle.Count;

    public T? Rent() => _idle.TryPop(out var node) ? node : null;

    public void Return(T node) => _idle.Push(node);

    public void EnsureCapacity(int capacity) => _idle.EnsureCapacity(capacity);
}
