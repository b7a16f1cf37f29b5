using Vantrell.Engine.Content;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>Puts an order point into play when its area opens; its two stations are added before it.</summary>
public sealed class OrderUnlockAction : WorldObjectUnlockActionBase<OrderBlackboard>
{
    [Serialized]
    private OrderFlow? _order;

    protected override WorldObjectsServiceBase<WorldObjectId, OrderBlackboard>? GetService(UnlockBlackboard blackboard) =>
        blackboard.OrdersService;

    protected override void AddAndRun(WorldObjectsServiceBase<WorldObjectId, OrderBlackboard> service) =>
        AddAndRun(service, _order, nameof(_order));
}
