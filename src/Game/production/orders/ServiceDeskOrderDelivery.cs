using Vantrell.Engine.Content;
using Vantrell.Gameplay.ServiceDesks;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// The delivery of a service desk's van: its one line is the product the desk makes now, and none while the desk
/// has not yet said which (the desk rebuilds the lines when it runs and whenever its product changes), so the
/// panels and the backup transfer never name a product the desk does not make.
/// </summary>
public sealed class ServiceDeskOrderDelivery : OrderDelivery
{
    [Serialized]
    private ServiceDeskFlow? _serviceDeskFlow;

    public ServiceDeskFlow? ServiceDeskFlow => _serviceDeskFlow;

    public override List<OrderInfo> CreateOrder()
    {
        var lines = base.CreateOrder();
        var product = _serviceDeskFlow?.Blackboard?.OutConsumableId;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (product is null || !lines[i].ConsumableId.Equals(product))
            {
                lines.RemoveAt(i);
            }
        }

        return lines;
    }
}
