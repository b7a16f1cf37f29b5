/*
 * Gives the desk visit a popup with the ordered item's icon and the amount left, while the base
 * class keeps the visit's own steps. The three popup hooks share _popup: showing sets it, updating
 * writes to it and hiding sets it back to null. Clearing the work hides the popup too.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The desk visit with an order popup the hooks can show (the visit itself shows none).</summary>
public sealed class CollectOrdersServiceDeskCustomerWork : CollectOrdersServiceDeskCustomerWorkBase
{
    [Serialized]
    private CustomerOrderPopupView? _orderPopupView;

    private CustomerOrderPopup? _popup;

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

    /// <summary>
    /// Only the number is refreshed. The icon stays that of the order last shown, so switching to
    /// another order takes a hide and then a show.
    /// </summary>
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
