/*
 * Shows one order popup through hooks inherited from the base work: init prepares the view, show
 * opens the popup and fills it from the blackboard's orders, update passes those orders again, and
 * hide lets it go. The popup field is the shared state and doubles as the shown flag, so a second
 * show or hide does nothing.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The packing customer's wait with its order over its head: one row per line, gathered over ordered.</summary>
public sealed class CollectOrdersLargePackersCustomerWork : CollectOrdersLargePackerCustomerWorkBase
{
    [Serialized]
    private CustomerLargePackerOrderPopupView? _customerLargePackerOrderPopupView;

    private CustomerLargePackerOrderPopup? _popup;

    public CustomerLargePackerOrderPopup? Popup => _popup;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (blackboard.Pools is { } pools)
        {
            _customerLargePackerOrderPopupView?.Init(pools, blackboard.Billboards);
        }
    }

    protected override void OnClear() => HideOrderPopup();

    protected override void ShowOrderPopup()
    {
        // A view left uninitialised for lack of pools shows nothing, and later updates and hides
        // then skip too.
        if (_popup is not null || _customerLargePackerOrderPopupView is not { IsInited: true } view)
        {
            return;
        }

        _popup = view.Show();
        // Without a catalogue the popup stays open but never gets SetOrder, though updates still
        // reach it.
        if (_popup is not null && Blackboard?.ConsumablesData is { } catalogue)
        {
            _popup.SetOrder(Blackboard.Orders, catalogue, World.Log);
        }
    }

    protected override void UpdateOrderPopup()
    {
        if (_popup is not null)
        {
            _popup.UpdateOrder(Blackboard!.Orders);
        }
    }

    protected override void HideOrderPopup()
    {
        if (_popup is null)
        {
            return;
        }

        // Cleared before the unawaited hide starts, so no update reaches a closing popup.
        _popup = null;
        _customerLargePackerOrderPopupView?.HideAsync(true).Forget();
    }
}
