namespace Vantrell.Presentation.Arrows;

/// <summary>
/// The handle of one shown arrow. Handles are recycled through the level's <see cref="ArrowsService"/> (shared by
/// both pools), never dropped: the handle given to a hide may come back from the next show for another arrow.
/// </summary>
public sealed class ArrowHandle : IArrowHandle
{
    internal ArrowHandle()
    {
    }

    /// <summary>The arrow while the handle is out; none once released.</summary>
    public ArrowView? Arrow { get; private set; }

    /// <summary>The top free handle of <paramref name="free"/>, or a new one, pointing at <paramref name="arrow"/>.</summary>
    public static ArrowHandle Retain(Stack<ArrowHandle> free, ArrowView arrow)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        var handle = free.TryPop(out var top) ? top : new ArrowHandle();
        handle.Arrow = arrow;
        return handle;
    }

    /// <summary>Clears the arrow and puts the handle back on <paramref name="free"/>; returns the arrow it held.</summary>
    /// <exception cref="InvalidOperationException">The handle holds no arrow (it was released already).</exception>
    public static ArrowView Release(Stack<ArrowHandle> free, IArrowHandle handle)
    {
        if (handle is not ArrowHandle own || own.Arrow is not { } arrow)
        {
            throw new InvalidOperationException("The arrow handle holds no arrow: it was hidden already");
        }

        own.Arrow = null;
        free.Push(own);
        return arrow;
    }
}
