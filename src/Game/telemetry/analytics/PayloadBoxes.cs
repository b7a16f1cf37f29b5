using System.Runtime.CompilerServices;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// One box per payload slot, boxed once and then rewritten in place, so a payload boxes nothing in steady state
/// (the health check reports every minute of play, including while the player stands still). Sound only because
/// the analytics contract has the sink read every value during its report call and keep no reference to it.
/// Main thread only, like the rest of the chain.
/// </summary>
internal sealed class PayloadBoxes
{
    private readonly object?[] _boxes;

    public PayloadBoxes(int slots)
    {
        _boxes = new object?[slots];
    }

    public object Get<T>(int slot, T value)
        where T : struct
    {
        if (_boxes[slot] is { } box)
        {
            Unsafe.Unbox<T>(box) = value;
            return box;
        }

        object boxed = value;
        _boxes[slot] = boxed;
        return boxed;
    }
}
