/*
 * Holds one order row, filled through its serialized fields or the constructor and read-only
 * afterwards. OrderTableCheck.FindRow returns the first row whose ordered id has the wanted GUID,
 * and that row's index also picks the OrderAmount entry it checks in a customer's config, so
 * reordering rows means reordering those entries too.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>A row of the level's order table, found by what is ordered.</summary>
public sealed class OrderInfo
{
    /// <summary>
    /// A row with null here can never be found, and OrderTableCheck reports it.
    /// </summary>
    [Serialized]
    private ConsumablePersistenceId? _orderConsumableId;

    /// <summary>
    /// May stay null for a row that only stands use; OrderTableCheck demands it for kinds a table's
    /// first tray or a desk takes.
    /// </summary>
    [Serialized]
    private ConsumablePersistenceId? _orderTrashConsumableId;

    [Serialized]
    private ConsumablePersistenceId? _orderItemConsumableId;

    [Serialized]
    private AnimationState _animationState;

    public OrderInfo()
    {
    }

    public OrderInfo(ConsumablePersistenceId? orderConsumableId, ConsumablePersistenceId? orderItemConsumableId, ConsumablePersistenceId? orderTrashConsumableId = null, AnimationState animationState = AnimationState.EmptyIdle)
    {
        _orderConsumableId = orderConsumableId;
        _orderItemConsumableId = orderItemConsumableId;
        _orderTrashConsumableId = orderTrashConsumableId;
        _animationState = animationState;
    }

    public ConsumablePersistenceId? OrderConsumableId => _orderConsumableId;

    public ConsumablePersistenceId? OrderTrashConsumableId => _orderTrashConsumableId;

    /// <summary>What the customer carries in for each unit it orders.</summary>
    public ConsumablePersistenceId? OrderItemConsumableId => _orderItemConsumableId;

    public AnimationState AnimationState => _animationState;
}
