using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Stacks;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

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
    private IOrderDelivery? _delivery;

    [Serialized]
    private ConsumablesStorageViewBase? _backupStorage;

    [Serialized]
    private List<OrderPanel> _orderPanels = new();

    [Serialized]
    private MultiOrderPopupView? _orderPopupView;

    private MultiOrderPopup? _orderPopup;

    public Transform FlyInAnchor => _flyAnchor ?? Transform;

    public IOrderDelivery Delivery => _delivery ?? throw new InvalidOperationException($"{Name}: field '{nameof(_delivery)}' is not set");

    public OrderDeliveryViewBase DeliveryView => Delivery.View;

    public ConsumablesStorageViewBase? BackupStorage => _backupStorage;

    public IReadOnlyList<OrderPanel> OrderPanels => _orderPanels;

    /// <summary>The timed order's popup while shown.</summary>
    public MultiOrderPopup? OrderPopup => _orderPopup;

    /// <summary>Shows the timed order's popup (when the point has one) with its lines and countdown.</summary>
    public void ShowOrderPopupView(IReadOnlyList<OrderInfo> orders, ConsumablesStorageViewBase storage)
    {
        if (_orderPopupView is not { IsInited: true } view || Blackboard is not { } blackboard)
        {
            return;
        }

        _orderPopup ??= view.Show();
        _orderPopup?.SetOrder(orders, storage, blackboard, blackboard.WallClock ??= new SystemWallClock(), World.Log);
    }

    public void HideOrderPopupView()
    {
        if (_orderPopup is null)
        {
            return;
        }

        _orderPopup = null;
        _orderPopupView?.HideAsync(false).Forget();
    }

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

        _orderPopup?.UpdateOrder(orders, storage);
    }

    protected override void OnInit()
    {
        var pools = Blackboard!.Pools ?? throw new InvalidOperationException($"{Name}: the blackboard has no pools");
        _backupStorage?.Init(pools, int.MaxValue, null);
        _orderPopupView?.Init(pools, Blackboard.Billboards);
    }

    protected override void OnClear() => HideOrderPopupView();
}
