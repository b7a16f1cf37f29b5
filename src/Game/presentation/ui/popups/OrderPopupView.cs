using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// The anchor of an <see cref="OrderPopup"/>. Showing while one is shown does nothing; the popup is activated without
/// setting "IsShowing" (its template starts shown). Give it pools and a billboard factory with <see cref="Init"/> first.
/// </summary>
public sealed class OrderPopupView : Component
{
    private readonly PopupSlot<OrderPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public OrderPopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).OrderPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    public void ShowConsumablePopup(string? sprite, int amount, int maxAmount)
    {
        if (_slot.Popup is not null)
        {
            return;
        }

        var popup = _slot.Take(Pool, Transform, _billboards);
        popup.SetSprite(sprite);
        popup.SetAmount(amount, maxAmount);
        PopupSlot<OrderPopup>.Activate(popup, setShowing: false);
    }

    public void SetIcon(string? sprite) => _slot.Popup?.SetSprite(sprite);

    public void SetAmount(int amount, int maxAmount) => _slot.Popup?.SetAmount(amount, maxAmount);

    public ValueTask HideConsumablePopupAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
