using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Presentation.Billboards;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// The one order popup a customer work shows over its customer: the line's icon and the units still missing. Shared by
/// the works that collect order lines; a work without a popup view shows nothing.
/// </summary>
public sealed class CustomerOrderPopupSlot
{
    private CustomerOrderPopupView? _view;
    private CustomerOrderPopup? _popup;

    /// <summary>The popup while one is shown.</summary>
    public CustomerOrderPopup? Popup => _popup;

    public void Init(CustomerOrderPopupView? view, GameplayPoolsService? pools, BillboardPresenterFactory? billboards)
    {
        _view = view;
        if (pools is not null)
        {
            view?.Init(pools, billboards);
        }
    }

    public void Show(CustomerOrder order, ConsumablesData? catalogue)
    {
        if (_popup is not null || _view is null)
        {
            return;
        }

        _popup = _view.Show();
        _popup.SetIcon(catalogue?.GetSprite(order.ConsumableId));
        _popup.SetAmount(order.GetAmountLeft());
    }

    public void Update(CustomerOrder order) => _popup?.SetAmount(order.GetAmountLeft());

    public void Hide()
    {
        if (_popup is null || _view is null)
        {
            return;
        }

        _popup = null;
        _view.HideAsync(immediately: true).Forget();
    }
}
