using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Tables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// At the seat its choice holds: walks there, unloads its order lines unit by unit (a frame each) onto the seat's
/// package storage, then packs each unit for <see cref="PackSeconds"/> while the table works, dropping one packed
/// result per unit into the seat's trash storage, and pays the table's pile the price times the ordered amount of
/// every line (units not carried included). A full storage is waited for, never pushed past. A line whose kind has
/// no order-table row with a packed result is logged once and left out.
/// </summary>
public sealed class PackOrdersCustomerWork : CustomerWorkBase
{
    public const float UnloadedPauseSeconds = 0.3f;
    public const float PackSeconds = 2f;

    [Serialized]
    private string? _tableIcon;

    private readonly HashSet<ConsumablePersistenceId> _reported = new();

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public override async ValueTask Execute(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var place = blackboard.TablePlace ?? throw new InvalidOperationException($"{Name}: the customer holds no table seat");
        var table = blackboard.Table ?? throw new InvalidOperationException($"{Name}: the customer holds no table");
        await MoveToTablePlaceAsync(place);
        await WaitTableInteractionAsync(place, table, ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask MoveToTablePlaceAsync(Transform place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var popup = View.ConsumableImagePopupView;
        if (_tableIcon is not null)
        {
            popup?.ShowConsumablePopup(_tableIcon);
        }

        Blackboard!.OrderState = CustomerOrderState.GoinToTable;
        await MoveToTargetAsync(place.Position, place.Forward);
        if (popup is not null)
        {
            await popup.HideConsumablePopupAsync(immediately: false);
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitTableInteractionAsync(Transform place, TableFlow table, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(place);
        ArgumentNullException.ThrowIfNull(table);
        var view = table.View;
        var package = view.GetStorageByPlaceHeap(place) ?? throw new InvalidOperationException($"{Name}: {table.Name} has no seat at {place.GameObject.Name}");
        var trash = view.GetTrashStorageByPlaceHeap(place)!;
        var blackboard = Blackboard!;
        var orders = blackboard.Orders;
        var from = blackboard.Id;

        for (var i = 0; i < orders.Count; i++)
        {
            var order = orders[i];
            var id = order.ConsumableId;
            if (FindRow(id) is null)
            {
                continue;
            }

            for (var unit = 0; unit < order.Amount; unit++)
            {
                if (!View.CanPop(id))
                {
                    continue;
                }

                if (!package.CanPush(id))
                {
                    await LoopTask.WaitUntil((package, id), static s => s.package.CanPush(s.id), ct);
                }

                var pose = View.Pop(id);
                package.Push(new StoragePushTransaction(id, from), pose.Position, pose.Rotation, animate: true);
                await LoopTask.DelayMilliseconds(1, ct);
            }
        }

        await LoopTask.Delay(UnloadedPauseSeconds, ct);

        for (var i = 0; i < orders.Count; i++)
        {
            var order = orders[i];
            var id = order.ConsumableId;
            if (FindRow(id) is not { } row)
            {
                continue;
            }

            var result = row.OrderTrashConsumableId!;
            for (var unit = 0; unit < order.Amount; unit++)
            {
                if (!package.CanPop(id))
                {
                    continue;
                }

                var popped = package.Pop(id);
                View.Push(id, popped.Position, popped.Rotation);
                var held = View.Pop(id);
                SetAnimationAndVFX(row.AnimationState);
                view.Animations.PlayWork(PackSeconds);
                view.Animations.SetConsumableItem(id);
                await LoopTask.Delay(PackSeconds, ct);
                if (!trash.CanPush(result))
                {
                    await LoopTask.WaitUntil((trash, result), static s => s.trash.CanPush(s.result), ct);
                }

                trash.Push(new StoragePushTransaction(result, null), held.Position, held.Rotation, animate: true);
                SetPackingVfx(false);
                view.Animations.PlayIdle();
                await LoopTask.NextFrame(ct);
            }
        }

        GiveReward(table);
    }

    /// <summary>Stops the packing effect and takes the row's pack pose.</summary>
    public void SetAnimationAndVFX(AnimationState state)
    {
        SetPackingVfx(false);
        View.Animations.SetPackPackage(state);
    }

    /// <summary>Only stopping is used: the effect plays only where the customer's template starts it.</summary>
    public void SetPackingVfx(bool on) => View.SetPackingEffect(on);

    /// <summary>Pays the table's pile the price times the ordered amount of every line.</summary>
    public void GiveReward(TableFlow table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var blackboard = Blackboard!;
        var catalogue = blackboard.ConsumablesData ?? throw new InvalidOperationException($"{Name}: the customer has no catalogue");
        var amount = CashRegisters.CashRegisterPayment.Total(catalogue, blackboard.Orders, static o => o.ConsumableId, static o => o.Amount);
        table.Reward.PushReward(amount, View.Transform.Position, Quaternion.Identity);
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
            World.Log.Error($"{Name}: the order table has no packed result for {id}; the line is left out");
        }

        return null;
    }
}
