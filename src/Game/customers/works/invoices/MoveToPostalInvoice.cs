/*
 * Carries a customer through the invoice step in one long sequence: place, invoice, payment, then
 * a wait for a desk. The machine and place are noted on the blackboard while held and cleared at
 * the end. The desk wait polls once a frame, using order ids gathered just before it and a desk
 * list refilled on each check.
 */
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Takes a place at the first invoice machine with one free, waits for an invoice, takes it (the machine's duration
/// at its level), pays its price into the machine's pile, and keeps the place until a desk serving its orders has a
/// free spot (the no-desk icon shown meanwhile). An invoice another taker got first in the second before the pop is
/// waited for again rather than popped from an empty tray.
/// </summary>
public sealed class MoveToPostalInvoice : CustomerWorkBase
{
    /// <summary>
    /// Used twice: after an invoice appears in the tray, and after the payment.
    /// </summary>
    public const float SettleSeconds = 1f;

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private string? _noDeskIcon;

    private readonly List<ConsumablePersistenceId> _orderIds = new();
    private readonly List<ServiceDeskFlow> _desks = new();

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        // A customer without order lines takes no place and pays nothing.
        if (blackboard.Orders.Count == 0)
        {
            return;
        }

        var generators = blackboard.ConsumableGeneratorsService;
        PostalInvoiceFlow? machine;
        while ((machine = PostalInvoiceMachines.FirstWithFreePlace(generators)) is null)
        {
            await LoopTask.NextFrame(ct);
        }

        StopMoveToTarget();
        var places = machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()!;
        // Nothing is awaited between finding the free place and taking it, which is what the
        // null-forgiving operator relies on.
        var place = places.OccupyPlace(Flow)!;
        blackboard.InvoiceMachine = machine;
        blackboard.InvoicePlace = place;
        await MoveToTargetAsync(place.Position, place.Forward);

        var view = machine.View;
        var tray = view.Storage.View;
        var invoice = view.ConsumableOutId ?? throw new InvalidOperationException($"{Name}: {machine.Name} makes nothing");
        // An invoice already in the tray is taken without the settle delay. Otherwise the test
        // repeats after the delay: if one appears at 0 s and is gone by 0.4 s, the check at 1 s
        // fails and the wait starts over. Once the test passes, the pop follows with no await
        // between them.
        while (!tray.CanPop(invoice))
        {
            await LoopTask.WaitUntil((tray, invoice), static s => s.tray.CanPop(s.invoice), ct);
            await LoopTask.Delay(SettleSeconds, ct);
        }

        tray.Pop(invoice);
        // A missing blackboard or upgrade config counts as 0, which skips the delay. During the
        // delay the invoice has left the tray but is not yet carried by the customer.
        var duration = machine.Blackboard?.DurationUpgradeConfigProp.Value?.Duration ?? 0f;
        if (duration > 0f)
        {
            await LoopTask.Delay(duration, ct);
        }

        var anchor = view.FlyOutAnchor;
        View.Push(invoice, anchor.Position, anchor.Rotation);
        SetWalk(false);

        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no item catalogue");
        var pile = machine.GameObject.GetComponentInChildren<ConsumableGeneratorRewardInteractable>(includeInactive: true)
            ?? throw new InvalidOperationException($"{Name}: {machine.Name} has no money pile");
        // Charges for one invoice, however many lines or units the customer ordered.
        pile.PushReward(CashRegisterPayment.Price(catalogue, invoice, 1), view.Transform.Position, view.Transform.Rotation);
        await LoopTask.Delay(SettleSeconds, ct);

        // The work keeps this list between runs, so ids from an earlier run must go first.
        _orderIds.Clear();
        for (var i = 0; i < blackboard.Orders.Count; i++)
        {
            _orderIds.Add(blackboard.Orders[i].ConsumableId);
        }

        // Lets the icon be requested once rather than every frame; if a desk is free at the first
        // check, it is not requested at all.
        var shown = false;
        while (!HasFreeDesk(blackboard.ServiceDeskService))
        {
            if (!shown && _noDeskIcon is not null && View.ConsumableImagePopupView is { } popup)
            {
                popup.ShowConsumablePopup(_noDeskIcon);
                shown = true;
            }

            await LoopTask.NextFrame(ct);
        }

        View.ConsumableImagePopupView?.HideConsumablePopupAsync(immediately: true).Forget();
        // Freed only after a desk has a free spot. The check merely looks and reserves nothing at
        // the desk.
        places.FreePlace(place);
        blackboard.InvoiceMachine = null;
        blackboard.InvoicePlace = null;
    }

    private bool HasFreeDesk(ServiceDeskService? desks)
    {
        // No desk service counts as no free desk, so the caller keeps waiting.
        if (desks is null)
        {
            return false;
        }

        desks.GetDesks(_orderIds, _desks);
        for (var i = 0; i < _desks.Count; i++)
        {
            if (_desks[i].View.Places.HasFreePlace())
            {
                return true;
            }
        }

        return false;
    }
}
