using Vantrell.Engine.Content;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Stand collection with a popup over the customer: the item's icon and the units still missing, one popup per line.</summary>
public sealed class CollectOrdersCustomerWork : CollectOrdersCustomerWorkBase
{
    [Serialized]
    private CustomerOrderPopupView? _orderPopupView;

    private readonly CustomerOrderPopupSlot _popup = new();

    /// <summary>The popup while one is shown.</summary>
    public CustomerOrderPopup? Popup => _popup.Popup;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        _popup.Init(_orderPopupView, blackboard.Pools, blackboard.Billboards);
    }

    protected override void OnClear() => HideOrderPopup();

    protected override void ShowOrderPopup(CustomerOrder order) => _popup.Show(order, Blackboard!.ConsumablesData);

    protected override void UpdateOrderPopup(CustomerOrder order) => _popup.Update(order);

    protected override void HideOrderPopup() => _popup.Hide();
}
