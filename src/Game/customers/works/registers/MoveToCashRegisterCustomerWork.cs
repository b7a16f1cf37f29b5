using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The second of the split register works: walks up the first register's queue until the customer stands on the
/// head place. It reuses the reservation the choosing work took and reserves only without one; without room, or
/// with no register at all, it ends at once. It neither waits for service nor leaves the queue.
/// </summary>
public sealed class MoveToCashRegisterCustomerWork : CashRegisterQueueWorkBase
{
    public override ValueTask Execute(CancellationToken ct) => CashRegisterInteract(ct);

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask CashRegisterInteract(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var register = blackboard.CashRegisterService?.GetFirstOrDefault<CashRegisterFlow>();
        if (register is null || !TryReserve(register))
        {
            return;
        }

        var queue = register.CustomerQueue;
        var handler = DequeueHandler;
        queue.OnDequeuePlace += handler;
        try
        {
            await BecomeFirstInQueueAsync(queue, ct);
        }
        finally
        {
            queue.OnDequeuePlace -= handler;
        }

        blackboard.OrderState = CustomerOrderState.CashRegister;
    }
}
