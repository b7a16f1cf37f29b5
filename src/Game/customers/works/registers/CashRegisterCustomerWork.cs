using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The whole register visit as one work: picks the register with room and the fewest reservations (the earlier on
/// a tie), reserves, walks up its queue, waits at the head until the zone reports the player or an assistant, then
/// hands over, is served for a second, pays price times ordered amount of its lines into the register's pile in one
/// push, receives, and leaves the queue. Serving is judged once: leaving the zone during the service does not stop
/// it. Without a register with room the customer's orders are dropped and it goes on without paying.
/// </summary>
public class CashRegisterCustomerWork : CashRegisterQueueWorkBase
{
    public const float ServiceSeconds = 1f;
    public const float HandOverSeconds = 0.25f;
    public const float HandOverHeight = 5f;

    [Serialized]
    private string? _cashRegisterIcon;

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private ConsumablePersistenceId? _popId;

    [Serialized]
    private ConsumablePersistenceId? _pushId;

    public override ValueTask Execute(CancellationToken ct) => MoveToCashRegister(ct);

    /// <summary>The register visit, from the choice to the dequeue.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToCashRegister(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var register = blackboard.QueueRegister ?? blackboard.CashRegisterService?.ChooseRegister();
        if (register is null || !TryReserve(register))
        {
            blackboard.Orders.Clear();
            return;
        }

        var queue = register.CustomerQueue;
        var handler = DequeueHandler;
        queue.OnDequeuePlace += handler;
        try
        {
            await BecomeFirstInQueueAsync(queue, ct);
            blackboard.OrderState = CustomerOrderState.CashRegister;
            await WaitCashRegisterInteract(register, ct);
        }
        finally
        {
            queue.OnDequeuePlace -= handler;
        }

        LeaveQueue(register);
    }

    /// <summary>Service, hand-over, payment, receipt and the subclass's wait, at the head of <paramref name="register"/>'s queue.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitCashRegisterInteract(CashRegisterFlow register, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(register);
        var zone = register.Zone;
        var shown = !zone.IsServing && ShowIcon(_cashRegisterIcon);
        await LoopTask.WaitUntil(zone, static z => z.IsServing, ct);
        if (shown)
        {
            HideIcon(immediately: true);
        }

        await HandOverAsync(register, ct);
        if (_progressPopupView is not null)
        {
            await _progressPopupView.ShowProgressPopupAsync(ServiceSeconds, ct);
        }
        else
        {
            await LoopTask.Delay(ServiceSeconds, ct);
        }

        var blackboard = Blackboard!;
        blackboard.OrderState = CustomerOrderState.Purchasing;
        Purchase(register);
        if (_pushId is { } pushId && View.CanPush(pushId))
        {
            var anchor = register.View.Anchor;
            View.Push(pushId, anchor.Position, anchor.Rotation);
        }

        View.Animations.SetWalk(false);
        await WaitCondition(ct);
    }

    /// <summary>Pays the catalogue price times the ordered amount of every line, in one push; the ordered amount counts, not what was collected.</summary>
    public void Purchase(CashRegisterFlow register)
    {
        ArgumentNullException.ThrowIfNull(register);
        var blackboard = Blackboard!;
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var amount = CashRegisterPayment.Total(catalogue, blackboard.Orders, static o => o.ConsumableId, static o => o.Amount);
        register.Pay(amount, Transform.Position);
    }

    /// <summary>What the customer waits for at the head after paying; nothing here.</summary>
    public virtual ValueTask WaitCondition(CancellationToken ct) => default;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }
    }

    protected override void OnClear()
    {
        base.OnClear();
        if (_progressPopupView?.Popup is not null)
        {
            _progressPopupView.HideProgressPopupAsync().Forget();
        }
    }

    // One item of the kind flies from the customer's stack to the register's anchor; the flight dies with a cancel.
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask HandOverAsync(CashRegisterFlow register, CancellationToken ct)
    {
        if (_popId is not { } popId || View.GetCountOf(popId) <= 0 || Blackboard!.Pools is not { } pools)
        {
            return;
        }

        var from = View.Pop(popId);
        var anchor = register.View.Anchor;
        var tween = ItemTweenUtil.ItemFlight(
            popId, pools.ConsumablesPool, from.Position, from.Rotation, anchor.Position, anchor.Rotation, HandOverSeconds, HandOverHeight, Ease.Linear);
        await tween.ToTask(ct);
        ct.ThrowIfCancellationRequested();
    }
}
