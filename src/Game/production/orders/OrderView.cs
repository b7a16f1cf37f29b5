using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// An order point's scene parts: where payments fly from, its delivery (whose vehicle every other part reaches
/// through <see cref="DeliveryView"/>), the optional backup storage that takes loads while the vehicle is away, and
/// the icons of the order lines.
/// </summary>
public sealed class OrderView : WorldObjectComponentBase<OrderBlackboard>
{
    [Serialized]
    private Transform? _flyAnchor;

    [Serialized]
    private OrderDelivery? _delivery;

    [Serialized]
    private ConsumablesStorageViewBase? _backupStorage;

    [Serialized]
    private List<OrderPanel> _orderPanels = new();

    public Transform FlyInAnchor => _flyAnchor ?? Transform;

    public OrderDelivery Delivery => _delivery ?? throw new InvalidOperationException($"{Name}: field '{nameof(_delivery)}' is not set");

    public OrderDeliveryViewBase DeliveryView => Delivery.View;

    public ConsumablesStorageViewBase? BackupStorage => _backupStorage;

    public IReadOnlyList<OrderPanel> OrderPanels => _orderPanels;

    /// <summary>Panel i shows line i's item and is shown only while there is a line i.</summary>
    public void UpdateView(IReadOnlyList<OrderInfo> orders, ConsumablesStorageViewBase storage)
    {
        _ = storage;
        var data = Blackboard?.ConsumablesData;
        for (var i = 0; i < _orderPanels.Count; i++)
        {
            var panel = _orderPanels[i];
            var shown = i < orders.Count;
            if (shown && data is not null)
            {
                panel.SetIcon(data.GetSprite(orders[i].ConsumableId));
            }

            panel.GameObject.SetActive(shown);
        }
    }

    protected override void OnInit()
    {
        var pools = Blackboard!.Pools ?? throw new InvalidOperationException($"{Name}: the blackboard has no pools");
        _backupStorage?.Init(pools, int.MaxValue, null);
    }
}
