using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Customers;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// Posts the assistant at one cash register for good: it walks to the zone's interact point, hides the zone's marker
/// and switches the zone into assistant work, so the customer at the head of the queue is served as if the player
/// stood there, and plays the till clip for one second each time the head customer is purchasing (again after a
/// frame's pause while that customer stays there purchasing). A head customer that leaves before it pays ends that
/// wait; one that paid and walked on within a frame still gets its beat. The zone's flag and marker stay set when the level ends; a failing run gives them back unless another
/// assistant's register work still holds that register. Main thread only.
/// </summary>
public sealed class CashRegisterAssistantCarryWork : AssistantCarryWorkBase
{
    [Serialized]
    private WorldObjectId? _cashRegisterId;

    private readonly List<CashRegisterFlow> _registers = new();

    // The head place and customer the waits watch; read by static conditions, so no closure per wait.
    private CustomerQueue? _queue;
    private CustomerPlace? _place;
    private CustomerFlow? _customer;

    /// <summary>The register this work serves.</summary>
    public WorldObjectId? CashRegisterId => _cashRegisterId;

    public override bool CanExecute() => FindRegister() is not null;

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    private CashRegisterFlow? FindRegister()
    {
        if (CashRegisterId is not { } id)
        {
            return null;
        }

        var queries = Blackboard?.ServiceBlackboard ?? throw new InvalidOperationException($"{Name}: the assistant has no carry queries");
        queries.GetAvailableCashRegisters(_registers);
        for (var i = 0; i < _registers.Count; i++)
        {
            if (_registers[i].Id.Equals(id))
            {
                return _registers[i];
            }
        }

        return null;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Run(CancellationToken ct)
    {
        if (FindRegister() is not { } register)
        {
            return;
        }

        var zone = register.Zone;
        var point = zone.InteractPoint;
        await MoveToTargetAsync(point.Position, point.Forward);
        var holders = Blackboard!.ZoneHolders ?? throw new InvalidOperationException($"{Name}: the assistant has no zone holders");
        holders.Hold(zone);
        zone.AssistantActive(true);
        zone.IsAssistantWork = true;
        try
        {
            await Serve(register.CustomerQueue, ct);
        }
        catch (Exception) when (!ct.IsCancellationRequested)
        {
            if (holders.Release(zone) == 0)
            {
                zone.IsAssistantWork = false;
                zone.AssistantActive(false);
            }

            throw;
        }
        finally
        {
            _queue = null;
            _place = null;
            _customer = null;
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Serve(CustomerQueue queue, CancellationToken ct)
    {
        var animations = View.Animations;
        _queue = queue;
        while (true)
        {
            await LoopTask.WaitUntil(this, static w => w._queue!.GetFirst() is not null, ct);
            _place = queue.GetFirst();

            // The place may move on before anyone stands in it; then the loop starts again.
            await LoopTask.WaitUntil(this, static w => w._place!.Customer is not null || !w.IsHead(), ct);
            if (_place!.Customer is not { } customer || !IsHead())
            {
                continue;
            }

            // A customer may pay, leave the head and walk on before a poll sees it purchasing, so any state past the
            // till counts; one that leaves without paying ends the wait too.
            _customer = customer;
            await LoopTask.WaitUntil(this, static w => w.HasPaid() || !w.StillAtHead(), ct);
            if (!HasPaid())
            {
                continue;
            }

            animations.SetWorkCashRegister(true);
            await LoopTask.Delay(1f, ct);
            animations.SetWorkCashRegister(false);
            await LoopTask.NextFrame(ct);
        }
    }

    private bool IsHead() => ReferenceEquals(_queue?.GetFirst(), _place);

    private bool StillAtHead() => IsHead() && ReferenceEquals(_place?.Customer, _customer);

    private bool HasPaid() => _customer?.Blackboard?.OrderState is { } state && state is not (CustomerOrderState.NotOrdered or CustomerOrderState.CashRegister);
}
