/*
 * Runs the camera focus beside the stand collection and keeps at most one order popup up at a
 * time. Execute starts the focus without awaiting it and returns the base work's task, so
 * collecting does not wait for the camera. The popup hooks share _popup, where null means nothing
 * is shown; clearing the work also hides the popup.
 */
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Stand collection with the item's icon over the customer and, as it sets off, the camera brought to it for a second
/// while the player's input is blocked; the block is released however the focus ends.
/// </summary>
public sealed class SpecialCollectOrdersCustomerWork : CollectOrdersCustomerWorkBase
{
    public const float FocusSeconds = 1f;

    [Serialized]
    private SpecialCustomerOrderPopupView? _orderPopupView;

    private SpecialCustomerOrderPopup? _popup;

    public SpecialCustomerOrderPopup? Popup => _popup;

    public override ValueTask Execute(CancellationToken ct)
    {
        WaitFocusCustomerAsync(ct).Forget();
        return base.Execute(ct);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask WaitFocusCustomerAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        // Taken before the camera check, so even the early return passes through the block;
        // leaving the method by any route disposes it. Without an input service the value is null,
        // which using accepts.
        using var block = blackboard.PlayerInputService?.BlockInput();
        if (blackboard.CameraTargetingService is not { } cameras)
        {
            return;
        }

        var focus = cameras.Enqueue(Transform);
        try
        {
            await focus.WaitForFocusAsync(ct);
            await LoopTask.Delay(FocusSeconds, ct);
        }
        finally
        {
            // In a finally because a cancelled wait or delay throws, and the queued focus must
            // still be ended.
            focus.Finish();
        }
    }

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
        // A second call while a popup is up changes nothing: the first order's icon stays until
        // the popup is hidden.
        if (_popup is not null || _orderPopupView is null)
        {
            return;
        }

        _popup = _orderPopupView.Show();
        _popup.SetIcon(Blackboard!.ConsumablesData?.GetSprite(order.ConsumableId));
    }

    protected override void HideOrderPopup()
    {
        if (_popup is null || _orderPopupView is null)
        {
            return;
        }

        // Cleared before the hide starts, so a repeated hide returns early and the next show is
        // let through.
        _popup = null;
        _orderPopupView.HideAsync(immediately: true).Forget();
    }
}
