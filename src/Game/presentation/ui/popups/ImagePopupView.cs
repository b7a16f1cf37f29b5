using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of an <see cref="ImagePopup"/>; give it pools and a billboard factory with <see cref="Init"/> before the first show.</summary>
public sealed class ImagePopupView : Component
{
    private readonly PopupSlot<ImagePopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public ImagePopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).ImagePopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>Without a sprite the pooled instance keeps the one it had.</summary>
    public ImagePopup ShowConsumablePopup(string? sprite)
    {
        var popup = _slot.Take(Pool, Transform, _billboards);
        if (sprite is not null)
        {
            popup.SetSprite(sprite);
        }

        PopupSlot<ImagePopup>.Activate(popup);
        return popup;
    }

    public ValueTask HideConsumablePopupAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
