using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a <see cref="CustomerOrderPopup"/>; give it pools and a billboard factory with <see cref="Init"/> before the first show.</summary>
public sealed class CustomerOrderPopupView : Component
{
    private readonly PopupSlot<CustomerOrderPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public CustomerOrderPopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).CustomerOrderPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory? billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>Shows a new popup, hiding a shown one at once.</summary>
    public CustomerOrderPopup Show()
    {
        var popup = _slot.Take(Pool, Transform, _billboards);
        PopupSlot<CustomerOrderPopup>.Activate(popup);
        return popup;
    }

    public ValueTask HideAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
