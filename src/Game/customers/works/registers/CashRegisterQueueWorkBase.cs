using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// What the register works share: the reservation kept on the blackboard, the walk up a register's queue until the
/// customer stands on the head place, and the leaving dequeue. A place is claimed only on arrival; after every
/// dequeue (the line moved up) and whenever someone else reached the customer's place first, the customer walks
/// again without waiting for the walk, and its place counts as free meanwhile.
/// </summary>
public abstract class CashRegisterQueueWorkBase : CustomerWorkBase
{
    private bool _needChangeQueuePlace;
    private Action<CustomerPlace>? _onDequeuePlace;

    /// <summary>The dequeue handler, made once per work so subscribing allocates nothing after the first customer.</summary>
    protected Action<CustomerPlace> DequeueHandler => _onDequeuePlace ??= Queue_OnDequeuePlace;

    /// <summary>Whether the customer already holds a reservation in <paramref name="register"/>'s queue.</summary>
    protected bool HoldsReservation(CashRegisterFlow register) => ReferenceEquals(Blackboard!.QueueRegister, register);

    /// <summary>Takes a reservation in the register's queue unless the customer holds one there; false when it has no room.</summary>
    protected bool TryReserve(CashRegisterFlow register)
    {
        if (HoldsReservation(register))
        {
            return true;
        }

        if (!register.CustomerQueue.TryReservePlace())
        {
            return false;
        }

        var blackboard = Blackboard!;
        blackboard.QueueRegister = register;
        blackboard.QueuePlace = null;
        return true;
    }

    /// <summary>Ends once the customer stands on the queue's head place and holds it.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask BecomeFirstInQueueAsync(CustomerQueue queue, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var blackboard = Blackboard!;
        var flow = Flow;
        var place = queue.GetOrEnqueueEmptyPlace() ?? throw new InvalidOperationException($"{Name}: the queue has no place despite a reservation");
        blackboard.QueuePlace = place;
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
                blackboard.QueuePlace = place;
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

    /// <summary>The head leaves: its place goes, the line moves up and the reservation is given back.</summary>
    protected void LeaveQueue(CashRegisterFlow register)
    {
        register.CustomerQueue.DequeuePlace();
        var blackboard = Blackboard!;
        blackboard.QueueRegister = null;
        blackboard.QueuePlace = null;
    }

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
