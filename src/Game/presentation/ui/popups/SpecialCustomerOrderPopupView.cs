using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a <see cref="SpecialCustomerOrderPopup"/>; give it pools and a billboard factory with <see cref="Init"/> before the first show.</summary>
public sealed class SpecialCustomerOrderPopupView : Component
{
    private readonly PopupSlot<SpecialCustomerOrderPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public SpecialCustomerOrderPopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).SpecialCustomerOrderPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory? billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>Shows a new popup, hiding a shown one at once.</summary>
    public SpecialCustomerOrderPopup Show()
    {
        var popup = _slot.Take(Pool, Transform, _billboards);
        PopupSlot<SpecialCustomerOrderPopup>.Activate(popup);
        return popup;
    }

    public ValueTask HideAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
