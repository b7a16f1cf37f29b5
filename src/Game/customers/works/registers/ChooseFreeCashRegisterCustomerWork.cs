using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The first of the split register works: waits until the level's first register takes its reservation, showing an
/// icon while the queue is full. The reservation is kept on the blackboard for the queue work after it; a customer
/// that already holds one there takes no second. With no register at all it ends at once.
/// </summary>
public sealed class ChooseFreeCashRegisterCustomerWork : CashRegisterQueueWorkBase
{
    [Serialized]
    private string? _cashRegisterNoPlace;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var register = Blackboard!.CashRegisterService?.GetFirstOrDefault<CashRegisterFlow>();
        if (register is null || HoldsReservation(register))
        {
            return;
        }

        var shown = !register.CustomerQueue.HasPlaceToReserve() && ShowIcon(_cashRegisterNoPlace);
        await LoopTask.WaitUntil((work: this, register), static s => s.work.TryReserve(s.register), ct);
        if (shown)
        {
            HideIcon(immediately: false);
        }
    }
}
