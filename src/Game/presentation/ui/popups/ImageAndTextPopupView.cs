using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of an <see cref="ImageAndTextPopup"/>; give it pools and a billboard factory with <see cref="Init"/> before the first show.</summary>
public sealed class ImageAndTextPopupView : Component
{
    private readonly PopupSlot<ImageAndTextPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public ImageAndTextPopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).ImageAndTextPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>Without a sprite, or with an empty text, the pooled instance keeps what it had.</summary>
    public ImageAndTextPopup ShowConsumablePopup(string? sprite, string text)
    {
        var popup = _slot.Take(Pool, Transform, _billboards);
        if (sprite is not null)
        {
            popup.SetSprite(sprite);
        }

        if (text.Length > 0)
        {
            popup.SetText(text);
        }

        PopupSlot<ImageAndTextPopup>.Activate(popup);
        return popup;
    }

    /// <summary>Writes into the shown popup, which must exist; the empty text is ignored.</summary>
    public void SetText(string text)
    {
        if (text.Length == 0)
        {
            return;
        }

        var popup = _slot.Popup ?? throw new InvalidOperationException($"{this}: no popup shown");
        popup.SetText(text);
    }

    public ValueTask HideConsumablePopupAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
