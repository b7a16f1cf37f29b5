namespace Vantrell.Presentation.Arrows;

/// <summary>
/// The handle of one shown arrow. Handles are recycled through one stack per pool: the hide releases the handle at
/// once, so the next show may hand the same object out again.
/// </summary>
public sealed class ArrowHandle : IArrowHandle
{
    public ArrowView? Arrow { get; private set; }

    internal static ArrowHandle Retain(Stack<ArrowHandle> pool, ArrowView arrow)
    {
        var handle = pool.Count > 0 ? pool.Pop() : new ArrowHandle();
        handle.Arrow = arrow;
        return handle;
    }

    internal static void Release(Stack<ArrowHandle> pool, ArrowHandle handle)
    {
        handle.Arrow = null;
        pool.Push(handle);
    }
}
