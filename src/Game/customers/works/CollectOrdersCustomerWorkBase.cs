using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Fetches the customer's order lines from stands, line by line: finds a stand with a spot for the item (overflow
/// spots only after the first line), moves its held spot there, walks up, waits for stock and takes the units one
/// per push interval onto its stack. A line with no stand drops it and every later line. The customer keeps its
/// last stand spot; a later work frees it. Waits take the run's token; walks take none.
/// </summary>
public abstract class CollectOrdersCustomerWorkBase : CustomerWorkBase
{
    [Serialized]
    private float _delayBeforePickFromShelf = 0.5f;

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var orders = blackboard.Orders;
        var count = orders.Count;
        for (var i = 0; i < count; i++)
        {
            var order = orders[i];
            var stand = GetAvailableStand(order.ConsumableId, useExtraPlaces: i > 0, out var places);
            if (stand is null || places is null)
            {
                SkipOrders(i);
                return;
            }

            if (blackboard.StandPlaces is { } held)
            {
                held.FreePlace(Flow);
                blackboard.StandPlaces = null;
            }

            var target = places.GetHisPlace(Flow) ?? places.OccupyPlace(Flow)
                ?? throw new InvalidOperationException($"{Name}: stand {stand.Name} has no spot left");
            blackboard.StandPlaces = places;
            ShowOrderPopup(order);
            await MoveToTargetAsync(target.Position);
            if (i == 0)
            {
                View.ClearStorage();
            }

            await CollectOrderAsync(stand, order, ct);
            HideOrderPopup();
        }
    }

    /// <summary>
    /// The stand whose spots hold this customer, else the first (service order) whose pile allows the item and whose spots have room;
    /// with <paramref name="useExtraPlaces"/>, failing that, the first whose overflow spots have room.
    /// </summary>
    public ConsumableStandFlow? GetAvailableStand(ConsumablePersistenceId consumableId, bool useExtraPlaces, out CustomersPlaceHeap? places)
    {
        var stands = Blackboard!.ConsumableStandsService!.GetObjects();

        // The stand whose spot the customer already holds comes first, so that spot is never left behind held.
        for (var i = 0; i < stands.Count; i++)
        {
            if (stands[i] is ConsumableStandFlow stand && stand.View.Storage.IsAllowedConsumable(consumableId)
                && stand.View.Places.GetHisPlace(Flow) is not null)
            {
                places = stand.View.Places;
                return stand;
            }
        }

        for (var i = 0; i < stands.Count; i++)
        {
            if (stands[i] is ConsumableStandFlow stand && stand.View.Storage.IsAllowedConsumable(consumableId)
                && stand.View.Places.HasFreePlace())
            {
                places = stand.View.Places;
                return stand;
            }
        }

        if (useExtraPlaces)
        {
            for (var i = 0; i < stands.Count; i++)
            {
                if (stands[i] is ConsumableStandFlow stand && stand.View.Storage.IsAllowedConsumable(consumableId)
                    && stand.View.ExtraPlaces is { } extra && extra.HasFreePlace())
                {
                    places = extra;
                    return stand;
                }
            }
        }

        places = null;
        return null;
    }

    /// <summary>Drops the order lines from <paramref name="index"/> on.</summary>
    public void SkipOrders(int index)
    {
        var orders = Blackboard!.Orders;
        orders.RemoveRange(index, orders.Count - index);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask CollectOrderAsync(ConsumableStandFlow stand, CustomerOrder order, CancellationToken ct)
    {
        var storage = stand.View.Storage;
        var consumable = order.ConsumableId;
        while (order.GetAmountLeft() != 0)
        {
            if (!storage.CanPop(consumable))
            {
                await LoopTask.WaitUntil((storage, consumable), static s => s.storage.CanPop(s.consumable), ct);
                await LoopTask.Delay(_delayBeforePickFromShelf, ct);
            }

            await LoopTask.NextFrame(ct);

            // Another customer may have been faster.
            if (!storage.CanPop(consumable))
            {
                continue;
            }

            var from = storage.Pop(consumable);
            View.Push(consumable, from.Position, from.Rotation);
            await LoopTask.Delay(View.GetPushInterval(), ct);
            order.CollectConsumable();
            UpdateOrderPopup(order);
        }
    }

    protected virtual void ShowOrderPopup(CustomerOrder order)
    {
    }

    protected virtual void UpdateOrderPopup(CustomerOrder order)
    {
    }

    protected virtual void HideOrderPopup()
    {
    }
}
