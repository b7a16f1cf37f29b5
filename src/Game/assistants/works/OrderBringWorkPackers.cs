using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// The order works' hand-shake with an order point: the assistant's id stands in the order's packers while it unloads
/// at the order's pile. The order found on arrival is kept, so the id leaves the order it was added to even when a
/// restriction set meanwhile would hide that order from a second lookup.
/// </summary>
internal sealed class OrderBringWorkPackers
{
    private OrderFlow? _order;
    private WorldObjectId? _id;

    public void Start(AssistantsCarryServiceBlackboard queries, ConsumablesStorageViewBase storage, WorldObjectId? assistantId)
    {
        End();
        if (assistantId is null || queries.GetOrder(storage) is not { Blackboard: { } blackboard } order)
        {
            return;
        }

        blackboard.Packers.Add(assistantId);
        _order = order;
        _id = assistantId;
    }

    public void End()
    {
        if (_order?.Blackboard is { } blackboard && _id is not null)
        {
            blackboard.Packers.Remove(_id);
        }

        _order = null;
        _id = null;
    }
}
