using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Stand collection with a popup over the customer: the item's icon and the units still missing, one popup per line.</summary>
public sealed class CollectOrdersCustomerWork : CollectOrdersCustomerWorkBase
{
    [Serialized]
    private CustomerOrderPopupView? _orderPopupView;

    private CustomerOrderPopup? _popup;

    /// <summary>The popup while one is shown.</summary>
    public CustomerOrderPopup? Popup => _popup;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (blackboard.Pools is { } pools)
        {
            _orderPopupView?.Init(pools, blackboard.Billboards);
        }
    }

    protected override void OnClear() => HideOrderPopup();

    protected override void ShowOrderPopup(CustomerOrder order)
    {
        if (_popup is not null || _orderPopupView is null)
        {
            return;
        }

        _popup = _orderPopupView.Show();
        _popup.SetIcon(Blackboard!.ConsumablesData?.GetSprite(order.ConsumableId));
        _popup.SetAmount(order.GetAmountLeft());
    }

    protected override void UpdateOrderPopup(CustomerOrder order) => _popup?.SetAmount(order.GetAmountLeft());

    protected override void HideOrderPopup()
    {
        if (_popup is null || _orderPopupView is null)
        {
            return;
        }

        _popup = null;
        _orderPopupView.HideAsync(immediately: true).Forget();
    }
}
