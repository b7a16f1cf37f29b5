using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// What the register works share: the reservation kept on the blackboard, the walk up a register's queue (noted as
/// the customer's queue place) and the leaving dequeue.
/// </summary>
public abstract class CashRegisterQueueWorkBase : CustomerQueueWorkBase
{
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

    protected override void NoteQueuePlace(CustomerPlace place) => Blackboard!.QueuePlace = place;

    /// <summary>The head leaves: its place goes, the line moves up and the reservation is given back.</summary>
    protected void LeaveQueue(CashRegisterFlow register)
    {
        register.CustomerQueue.DequeuePlace();
        var blackboard = Blackboard!;
        blackboard.QueueRegister = null;
        blackboard.QueuePlace = null;
    }
}
