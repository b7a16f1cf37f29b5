using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The walk up a customer queue that the register and invoice-machine works share: the customer ends on the queue's
/// head place and holds it. A place is claimed only on arrival; after every dequeue (the line moved up) and whenever
/// someone else reached the customer's place first, the customer walks again without waiting for the walk, and its
/// place counts as free meanwhile. Subclasses note the place the customer now holds or walks to.
/// </summary>
public abstract class CustomerQueueWorkBase : CustomerWorkBase
{
    private bool _needChangeQueuePlace;
    private Action<CustomerPlace>? _onDequeuePlace;

    /// <summary>The dequeue handler, made once per work so subscribing allocates nothing after the first customer.</summary>
    protected Action<CustomerPlace> DequeueHandler => _onDequeuePlace ??= Queue_OnDequeuePlace;

    /// <summary>Ends once the customer stands on the queue's head place and holds it.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask BecomeFirstInQueueAsync(CustomerQueue queue, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var flow = Flow;
        var place = queue.GetOrEnqueueEmptyPlace() ?? throw new InvalidOperationException($"{Name}: the queue has no place despite a reservation");
        NoteQueuePlace(place);
        _needChangeQueuePlace = true;
        while (true)
        {
            if (IsFirstPlace(queue, place) && ReferenceEquals(place.Customer, flow))
            {
                return;
            }

            await LoopTask.NextFrame(ct);
            if (place.Customer is { } holder && !ReferenceEquals(holder, flow) && queue.GetOrEnqueueEmptyPlace() is { } other)
            {
                place = other;
                NoteQueuePlace(place);
                _needChangeQueuePlace = true;
            }

            if (_needChangeQueuePlace)
            {
                _needChangeQueuePlace = false;
                place.Customer = null;
                MoveToQueueAsync(place).Forget();
            }
        }
    }

    public void Queue_OnDequeuePlace(CustomerPlace place) => _needChangeQueuePlace = true;

    public static bool IsFirstPlace(CustomerQueue queue, CustomerPlace place) => ReferenceEquals(queue.GetFirst(), place);

    /// <summary>Notes on the blackboard the queue place the customer holds or walks to.</summary>
    protected abstract void NoteQueuePlace(CustomerPlace place);

    /// <summary>Shows an icon above the customer; none without an icon or a popup view.</summary>
    protected bool ShowIcon(string? sprite)
    {
        if (sprite is null || View.ConsumableImagePopupView is not { } popup)
        {
            return false;
        }

        popup.ShowConsumablePopup(sprite);
        return true;
    }

    protected void HideIcon(bool immediately) => View.ConsumableImagePopupView?.HideConsumablePopupAsync(immediately).Forget();

    protected override void OnClear()
    {
        _needChangeQueuePlace = false;
    }
}
