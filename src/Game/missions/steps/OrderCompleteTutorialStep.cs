using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Completing an order: the point's vehicle is called in at once where it can be, the camera shows the loading
/// zone until the vehicle stands there, and the task stays open with an arrow until the vehicle leaves with pay.
/// A departure that paid nothing into the point's money pile calls the vehicle in again and keeps the task open.
/// </summary>
public sealed class OrderCompleteTutorialStep : TutorialStepBase
{
    [Serialized]
    private TutorialInfo _info = new();

    [Serialized]
    private WorldObjectId? _orderDeliveryId;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return (nameof(_info), _info);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_orderDeliveryId), _orderDeliveryId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [() => DeliveryOrderAsync(cancellationToken)];

    private async Task DeliveryOrderAsync(CancellationToken cancellationToken)
    {
        var orders = OrdersService ?? throw new InvalidOperationException($"{Name}: no orders service");
        var id = _orderDeliveryId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_orderDeliveryId)}' names no order point");
        await LoopTask.WaitUntil((orders, id), static s => s.orders.GetObject<OrderFlow>(s.id) is not null, cancellationToken);
        var point = orders.GetObject<OrderFlow>(id)!;
        var arriving = point.GameObject.GetComponentInChildren<IArrivingOrderDelivery>(includeInactive: true);
        arriving?.ArriveAsync(immediately: true, focus: false).Forget();

        var zone = point.Get<OrderInteractable>() ?? throw new InvalidOperationException($"{point.Name} has no loading zone");
        var pile = point.Get<OrderRewardInteractable>();
        var target = zone.Transform;
        Presenter.Show(_info, target);
        var arrow = ArrowsPool!.PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, _info.ArrowPositionY, 0f));
        var isDelivery = point.Blackboard!.IsDelivery;
        var watch = new DepartureWatch(pile);
        // Changes only: the value at subscription (a forced arrival's) is not a departure.
        using var departures = isDelivery.Skip(1).Subscribe(watch, static (value, w) => w.OnChanged(value));
        using (PlayerInputService!.BlockInput())
        {
            var handle = EnqueueCamera(target);
            await handle.WaitForFocusAsync(cancellationToken);
            await LoopTask.WaitUntil(isDelivery, static p => !p.Value, cancellationToken);
            await LoopTask.Delay(1f, cancellationToken);
            handle.Finish();
        }

        while (true)
        {
            await LoopTask.WaitUntil(watch, static w => w.Departed, cancellationToken);
            if (watch.Paid)
            {
                break;
            }

            // Left without pay: once it is back, call it in again for the order; the task stays open.
            watch.Ignoring = true;
            await LoopTask.WaitUntil(isDelivery, static p => !p.Value, cancellationToken);
            if (arriving is not null)
            {
                arriving.ArriveAsync(immediately: true, focus: false).Forget();
                await LoopTask.WaitUntil(isDelivery, static p => !p.Value, cancellationToken);
            }

            watch.Reset();
        }

        await LoopTask.Delay(2f, cancellationToken);
        await ArrowsPool.HideAsync(arrow);
        zone.ClearFocus();
    }

    /// <summary>Notes the vehicle's departures and the money pile's amount just before each pays.</summary>
    private sealed class DepartureWatch
    {
        private readonly OrderRewardInteractable? _pile;
        private int _amountBefore;

        public DepartureWatch(OrderRewardInteractable? pile) => _pile = pile;

        public bool Departed { get; private set; }

        public bool Ignoring { get; set; }

        /// <summary>The vehicle pays in the frame it leaves, right after the change is published.</summary>
        public bool Paid => _pile is null || _pile.GetConsumablesAmount() > _amountBefore;

        public void OnChanged(bool isDelivery)
        {
            if (!isDelivery || Ignoring || Departed)
            {
                return;
            }

            _amountBefore = _pile?.GetConsumablesAmount() ?? 0;
            Departed = true;
        }

        public void Reset()
        {
            Departed = false;
            Ignoring = false;
        }
    }
}
