using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The desk visit: at the desk spot the customer holds (taken at the register), once the desk is not busy, it hands
/// in one handed-in item per carried ordered unit (a 2 s pack pose each, waiting for room in the desk's input),
/// counts each as collected, pays the desk the price of every line's full amount and gives its spot back. Every
/// way out of the work gives the spot back. A line whose kind has no order-table row naming a handed-in kind is
/// logged once and left out.
/// </summary>
public abstract class CollectOrdersServiceDeskCustomerWorkBase : CustomerWorkBase
{
    public const float PackSeconds = 2f;

    private readonly List<ConsumablePersistenceId> _orderIds = new();
    private readonly List<ServiceDeskFlow> _desks = new();
    private readonly HashSet<ConsumablePersistenceId> _reported = new();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        if (GetHeldDesk(blackboard.Orders) is not { } desk)
        {
            return;
        }

        var places = desk.View.Places;
        try
        {
            // A busy desk is waited for: skipping it would leave the spot held for good.
            if (desk.Blackboard is { IsBusy: true } board)
            {
                await LoopTask.WaitWhile(board, static b => b.IsBusy, ct);
            }

            var spot = places.GetHisPlace(Flow)!;
            await MoveToTargetAsync(spot.Position, spot.Forward);
            blackboard.OrderState = CustomerOrderState.GoinToTable;
            await WaitDeskInteractionAsync(desk, ct);
            blackboard.OrderState = CustomerOrderState.Completed;
            await LoopTask.NextFrame(ct);
        }
        finally
        {
            places.FreePlace(Flow);
        }
    }

    /// <summary>The first desk serving one of the lines where this customer holds a spot; none when it holds none.</summary>
    public ServiceDeskFlow? GetHeldDesk(IReadOnlyList<CustomerOrder> orders)
    {
        ArgumentNullException.ThrowIfNull(orders);
        var desks = Blackboard!.ServiceDeskService;
        if (desks is null)
        {
            return null;
        }

        _orderIds.Clear();
        for (var i = 0; i < orders.Count; i++)
        {
            _orderIds.Add(orders[i].ConsumableId);
        }

        desks.GetDesks(_orderIds, _desks);
        for (var i = 0; i < _desks.Count; i++)
        {
            if (_desks[i].View.Places.GetHisPlace(Flow) is not null)
            {
                return _desks[i];
            }
        }

        return null;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitDeskInteractionAsync(ServiceDeskFlow desk, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(desk);
        var storageIn = desk.View.StorageIn;
        var animations = desk.View.Animations;
        var orders = Blackboard!.Orders;
        for (var i = 0; i < orders.Count; i++)
        {
            var order = orders[i];
            if (FindRow(order.ConsumableId) is not { } row)
            {
                continue;
            }

            var handedIn = row.OrderTrashConsumableId!;
            for (var unit = 0; unit < order.Amount; unit++)
            {
                if (!View.CanPop(order.ConsumableId))
                {
                    continue;
                }

                View.Pop(order.ConsumableId);
                SetAnimationAndVFX(row.AnimationState);
                animations?.PlayWork(PackSeconds);
                animations?.SetConsumableItem(row.OrderConsumableId);
                await LoopTask.Delay(PackSeconds, ct);
                if (!storageIn.CanPush(handedIn))
                {
                    await LoopTask.WaitUntil((storageIn, handedIn), static s => s.storageIn.CanPush(s.handedIn), ct);
                }

                var anchor = storageIn.GetAnchor();
                storageIn.Push(new StoragePushTransaction(handedIn, null), anchor.Position, anchor.Rotation, animate: true);
                order.CollectConsumable();
                SetPackingVfx(false);
                SetWalk(false);
                animations?.PlayIdle();
            }
        }

        GiveReward(desk);
    }

    /// <summary>Stops the packing effect and takes the row's pack pose.</summary>
    public void SetAnimationAndVFX(AnimationState state)
    {
        SetPackingVfx(false);
        View.Animations.SetPackPackage(state);
    }

    /// <summary>Only stopping is used: the effect plays only where the customer's template starts it.</summary>
    public void SetPackingVfx(bool on) => View.SetPackingEffect(on);

    /// <summary>Pays the desk's pile the price times the ordered amount of every line.</summary>
    public void GiveReward(ServiceDeskFlow desk)
    {
        ArgumentNullException.ThrowIfNull(desk);
        var blackboard = Blackboard!;
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var amount = CashRegisterPayment.Total(catalogue, blackboard.Orders, static o => o.ConsumableId, static o => o.Amount);
        desk.Reward.PushReward(amount, View.Transform.Position, Quaternion.Identity);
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

    // The load check makes a missing row a content error; should one slip through, the line is left out, not fatal.
    private OrderInfo? FindRow(ConsumablePersistenceId id)
    {
        var rows = Blackboard!.OrderInfos;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].OrderConsumableId is { } ordered && ordered.Equals(id))
            {
                if (rows[i].OrderTrashConsumableId is not null)
                {
                    return rows[i];
                }

                break;
            }
        }

        if (_reported.Add(id))
        {
            World.Log.Error($"{Name}: the order table has no handed-in kind for {id}; the line is left out");
        }

        return null;
    }
}
