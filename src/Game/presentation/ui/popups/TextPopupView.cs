using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Presentation.Popups;

/// <summary>The anchor of a <see cref="TextPopup"/>; give it pools and a billboard factory with <see cref="Init"/> before the first show.</summary>
public sealed class TextPopupView : Component
{
    private readonly PopupSlot<TextPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public TextPopup? Popup => _slot.Popup;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).TextPopupsPool;

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    public TextPopup ShowConsumablePopup(string text)
    {
        var popup = _slot.Take(Pool, Transform, _billboards);
        popup.SetText(text);
        PopupSlot<TextPopup>.Activate(popup);
        return popup;
    }

    /// <summary>Writes into the shown popup; nothing when none is shown.</summary>
    public void SetText(string text) => _slot.Popup?.SetText(text);

    public ValueTask HideConsumablePopupAsync(bool immediately) => _slot.HideAsync(Pool, immediately);
}
