using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The last of the split register works: at the head of the first register's queue it waits until the zone reports
/// the player or an assistant, pays each line's unit price once (one push per line), is served for a second and
/// leaves the queue. It runs only for a customer that holds the head place, so it never dequeues another customer's
/// place; with no register at all it is skipped.
/// </summary>
public sealed class PurchaseCustomerWork : CashRegisterQueueWorkBase
{
    public const float ServiceSeconds = 1f;

    [Serialized]
    private string? _cashRegister;

    public override bool CanExecute()
    {
        var blackboard = Blackboard;
        var register = blackboard?.CashRegisterService?.GetFirstOrDefault<CashRegisterFlow>();
        return register is not null && blackboard?.Flow is { } flow && ReferenceEquals(register.CustomerQueue.GetFirst()?.Customer, flow);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var register = blackboard.CashRegisterService?.GetFirstOrDefault<CashRegisterFlow>()
            ?? throw new InvalidOperationException($"{Name}: the level has no register");
        var zone = register.Zone;
        var shown = !zone.IsServing && ShowIcon(_cashRegister);
        await LoopTask.WaitUntil(zone, static z => z.IsServing, ct);
        if (shown)
        {
            HideIcon(immediately: true);
        }

        blackboard.OrderState = CustomerOrderState.Purchasing;
        await PurchaseAsync(register, ct);
    }

    /// <summary>One push per line of its unit price, whatever the line's amount; then the service second and the dequeue.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask PurchaseAsync(CashRegisterFlow register, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(register);
        var blackboard = Blackboard!;
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var orders = blackboard.Orders;
        for (var i = 0; i < orders.Count; i++)
        {
            register.Pay(CashRegisterPayment.Price(catalogue, orders[i].ConsumableId, 1), Transform.Position);
        }

        await LoopTask.Delay(ServiceSeconds, ct);
        LeaveQueue(register);
    }
}
