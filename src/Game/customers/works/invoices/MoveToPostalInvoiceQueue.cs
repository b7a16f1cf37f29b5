using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Customers;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Waits in the first invoice machine's queue while every machine place is taken, and leaves it at the head once a
/// place is free (the next work takes it). A customer that finds no queue, or the queue fully reserved, gives up
/// its orders, and the invoice work then does nothing.
/// </summary>
public sealed class MoveToPostalInvoiceQueue : CustomerQueueWorkBase
{
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var generators = blackboard.ConsumableGeneratorsService;
        if (PostalInvoiceMachines.FirstWithFreePlace(generators) is not null)
        {
            return;
        }

        if (PostalInvoiceMachines.First(generators) is not { } machine || !machine.CustomerQueue.TryReservePlace())
        {
            blackboard.Orders.Clear();
            return;
        }

        var queue = machine.CustomerQueue;
        blackboard.InvoiceQueueMachine = machine;
        blackboard.InvoiceQueuePlace = null;
        queue.OnDequeuePlace += DequeueHandler;
        try
        {
            await BecomeFirstInQueueAsync(queue, ct);
        }
        finally
        {
            queue.OnDequeuePlace -= DequeueHandler;
        }

        while (PostalInvoiceMachines.FirstWithFreePlace(generators) is null)
        {
            await LoopTask.NextFrame(ct);
        }

        queue.DequeuePlace();
        blackboard.InvoiceQueueMachine = null;
        blackboard.InvoiceQueuePlace = null;
    }

    protected override void NoteQueuePlace(CustomerPlace place) => Blackboard!.InvoiceQueuePlace = place;
}
