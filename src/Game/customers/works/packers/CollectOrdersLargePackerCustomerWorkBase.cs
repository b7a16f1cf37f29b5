using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Generators;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A packing customer at its station: takes a place, says it is ready to order and waits while the station gathers
/// and packs its order, then tips the station's pile with the order's value. Finding no station it drops its lines,
/// so the register charges nothing for goods it never got. The place stays held (<see cref="CustomerBlackboard.StandPlaces"/>)
/// for the work that frees it.
/// </summary>
public abstract class CollectOrdersLargePackerCustomerWorkBase : CustomerWorkBase
{
    private readonly List<ConsumableGeneratorFlow> _machines = new();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var machine = GetLargePacker(out var places);
        if (machine is null || places is null)
        {
            blackboard.Orders.Clear();
            return;
        }

        var place = places.OccupyPlace(Flow);
        if (place is null)
        {
            blackboard.Orders.Clear();
            return;
        }

        blackboard.StandPlaces = places;
        ShowOrderPopup();
        await MoveToTargetAsync(place.Position, place.Forward);
        blackboard.OrderState = CustomerOrderState.ReadyToOrder;
        while (blackboard.OrderState != CustomerOrderState.Completed)
        {
            await LoopTask.NextFrame(ct);
            UpdateOrderPopup();
        }

        HideOrderPopup();
        GiveTip(machine);
    }

    /// <summary>The first packing station, in the service's order, with a free place and nothing waiting to be shipped.</summary>
    public ConsumableGeneratorFlow? GetLargePacker(out CustomersPlaceHeap? places)
    {
        places = null;
        if (Blackboard?.ConsumableGeneratorsService is not { } generators)
        {
            return null;
        }

        generators.GetLargePackingGenerators(_machines);
        ConsumableGeneratorFlow? found = null;
        for (var i = 0; i < _machines.Count; i++)
        {
            if (LargePackers.CanTakeCustomer(_machines[i]))
            {
                found = _machines[i];
                places = LargePackers.GetPlaces(found);
                break;
            }
        }

        _machines.Clear();
        return found;
    }

    /// <summary>Pays the station's pile the price times the ordered amount of every line, in one push.</summary>
    public void GiveTip(ConsumableGeneratorFlow machine)
    {
        ArgumentNullException.ThrowIfNull(machine);
        var blackboard = Blackboard!;
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var amount = CashRegisterPayment.Total(catalogue, blackboard.Orders, static o => o.ConsumableId, static o => o.Amount);
        var pile = machine.Get<ConsumableGeneratorRewardInteractable>()
            ?? throw new InvalidOperationException($"{machine.Name} has no money pile");
        pile.PushReward(amount, View.Transform.Position, Quaternion.Identity);
    }

    protected virtual void ShowOrderPopup()
    {
    }

    protected virtual void UpdateOrderPopup()
    {
    }

    protected virtual void HideOrderPopup()
    {
    }
}
