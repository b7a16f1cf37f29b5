using System.Globalization;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// The popup over an area that waits for a mission level: "Reach level {0} \nto unlock", a pooled text popup facing
/// the camera. Give it pools and a billboard factory with <see cref="Init"/> before the first show.
/// </summary>
public sealed class UnlockMissionPopupView : Component
{
    public const string TextFormat = "Reach level {0} \nto unlock";

    private readonly PopupSlot<TextPopup> _slot = new();
    private GameplayPoolsService? _pools;
    private BillboardPresenterFactory? _billboards;

    public TextPopup? Popup => _slot.Popup;

    public bool IsInited => _pools is not null;

    private IInstancePool Pool => (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).TextPopupsPool;

    public static string Format(int level) => string.Format(CultureInfo.InvariantCulture, TextFormat, level);

    public void Init(GameplayPoolsService pools, BillboardPresenterFactory? billboards)
    {
        _pools = pools;
        _billboards = billboards;
    }

    /// <summary>Shows the popup with the level number written in; nothing while not initialised.</summary>
    public void Show(int level)
    {
        if (!IsInited)
        {
            return;
        }

        var popup = _slot.Take(Pool, Transform, _billboards);
        popup.SetText(Format(level));
        PopupSlot<TextPopup>.Activate(popup);
    }

    public ValueTask HideAsync(bool immediately) => IsInited ? _slot.HideAsync(Pool, immediately) : default;
}
