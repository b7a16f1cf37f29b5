using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// Serves one busy service desk: works it as its operator until its product is ready (unless the product already
/// waits), takes the product and loads it into the vehicle of the desk's order point once the vehicle is there, a
/// packer of that order while it loads. Only kinds the vehicle's pile takes leave the stack. A desk without an order
/// point is not taken: its product stays for the player. The desk's taken mark, the zone's assistant flag and marker
/// and the packer entry are given back on every way out of the run. Main thread only.
/// </summary>
public sealed class ServiceDeckAssistantCarryWork : AssistantCarryWorkBase
{
    private readonly List<ServiceDeskFlow> _desks = new();

    // The order the waits watch; read by a static condition, so no closure per wait.
    private OrderFlow? _order;

    public override bool CanExecute() => FindDesk() is not null;

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    /// <summary>Works the desk until its product is ready; returns at once when it already is or the desk is no longer busy.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitServiceDeskExecute(ServiceDeskFlow serviceDeskFlow, CancellationToken ct)
    {
        var blackboard = serviceDeskFlow.Blackboard!;
        var storageOut = serviceDeskFlow.View.StorageOut;
        if (storageOut.CanPopAny() && blackboard.IsBusy)
        {
            return;
        }

        var zone = serviceDeskFlow.Get<ServiceDeskInteractable>() ?? throw new InvalidOperationException($"{serviceDeskFlow.Name}: the desk has no zone");
        var point = zone.InteractPoint;
        await MoveToTargetAsync(point.Position, point.Forward);
        if (storageOut.CanPopAny() || !blackboard.IsBusy)
        {
            return;
        }

        zone.AssistantActive(true);
        zone.IsAssistantWork = true;
        try
        {
            await LoopTask.WaitUntil(storageOut, static s => s.CanPopAny(), ct);
        }
        finally
        {
            zone.AssistantActive(false);
            zone.IsAssistantWork = false;
        }
    }

    /// <summary>Takes the desk's product and loads what the vehicle takes into it once the vehicle is at the order point.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitOrderExecute(ServiceDeskFlow serviceDeskFlow, CancellationToken ct)
    {
        var storageOut = serviceDeskFlow.View.StorageOut;
        if (!storageOut.CanPopAny())
        {
            return;
        }

        var anchor = storageOut.GetAssistantAnchor();
        await MoveToTargetAsync(anchor.Position, anchor.Forward);
        if (!storageOut.CanPopAny())
        {
            return;
        }

        var view = View;
        var allowed = storageOut.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            var id = allowed[i];
            while (storageOut.CanPop(id) && view.CanPush(id))
            {
                var pose = storageOut.Pop(id);
                view.Push(id, pose.Position, pose.Rotation);
                await LoopTask.Delay(view.GetPushInterval(id), ct);
            }
        }

        var order = serviceDeskFlow.OrderFlow ?? throw new InvalidOperationException($"{serviceDeskFlow.Name}: the desk has no order point");
        var orderBlackboard = order.Blackboard ?? throw new InvalidOperationException($"{order.Name}: the order point is not in play");
        var pile = order.View.DeliveryView.Storage;
        var pileAnchor = pile.GetAssistantAnchor();
        await MoveToTargetAsync(pileAnchor.Position, pileAnchor.Forward);
        _order = order;
        await LoopTask.WaitUntil(this, static w => !w._order!.Blackboard!.IsDelivery.Value, ct);
        var assistantId = Blackboard!.Id!;
        orderBlackboard.Packers.Add(assistantId);
        try
        {
            while (TakeableTop(pile) is { } id)
            {
                var pose = view.Pop(id);
                pile.Push(new StoragePushTransaction(id, null), pose.Position, pose.Rotation, animate: true);
                await LoopTask.Delay(view.GetPushInterval(id), ct);
            }
        }
        finally
        {
            orderBlackboard.Packers.Remove(assistantId);
        }
    }

    private ServiceDeskFlow? FindDesk()
    {
        var queries = Blackboard?.ServiceBlackboard ?? throw new InvalidOperationException($"{Name}: the assistant has no carry queries");
        queries.GetAvailableServiceDecks(_desks);
        for (var i = 0; i < _desks.Count; i++)
        {
            if (_desks[i].OrderFlow is not null)
            {
                return _desks[i];
            }
        }

        return null;
    }

    // The topmost carried kind the pile takes now; kinds it does not take stay on the stack.
    private Consumables.ConsumablePersistenceId? TakeableTop(ConsumablesStorageViewBase pile)
    {
        var items = View.Storage.GetItemsInOrder();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (pile.CanPush(items[i]))
            {
                return items[i];
            }
        }

        return null;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Run(CancellationToken ct)
    {
        if (FindDesk() is not { } desk)
        {
            return;
        }

        var blackboard = desk.Blackboard!;
        blackboard.IsAssistantWorked = true;
        try
        {
            await WaitServiceDeskExecute(desk, ct);
            await WaitOrderExecute(desk, ct);
        }
        finally
        {
            blackboard.IsAssistantWorked = false;
            _order = null;
        }
    }
}
