using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

namespace Vantrell.Presentation.Levels;

/// <summary>One level on the levels map: its button, its background and the anchor of its bubble.</summary>
public sealed class LevelsScreenMapItemView : Component
{
    public const float BackgroundAlphaHitTestThreshold = 0.5f;

    [Serialized]
    private WorldObjectId? _levelId;

    [Serialized]
    private UIButton? _button;

    [Serialized]
    private UIImage? _background;

    [Serialized]
    private LevelsScreenMapItemPopupView? _popupView;

    private LevelsScreenMapItemPopup? _popup;

    /// <summary>The level's id, the same as its catalogue entry's.</summary>
    public WorldObjectId LevelId => _levelId ?? throw new InvalidOperationException($"{this}: no level id set");

    /// <summary>The shown bubble, or none.</summary>
    public LevelsScreenMapItemPopup? Popup => _popup;

    private LevelsScreenMapItemPopupView PopupView => _popupView ?? throw new InvalidOperationException($"{this}: no popup anchor set");

    /// <summary>The bubble's anchor takes the pools the first time only; the background takes clicks only where it is mostly opaque.</summary>
    public void Init(GameplayPoolsService pools)
    {
        PopupView.Init(pools, billboards: null);
        if (_background is not null)
        {
            _background.AlphaHitTestMinimumThreshold = BackgroundAlphaHitTestThreshold;
        }
    }

    public void Show(LevelData levelData, bool isPlayerOnLevel)
    {
        GameObject.SetActive(true);
        _popup = PopupView.Show();
        if (_popup is null)
        {
            return;
        }

        PinToAnchor(_popup, pinned: true);
        _popup.SetHerePanelEnabled(isPlayerOnLevel);
        _popup.SetLevelIcon(levelData.LevelIcon);
    }

    public void Hide()
    {
        if (_popup is { } popup && !popup.IsDestroyed)
        {
            PinToAnchor(popup, pinned: false);
        }

        PopupView.HideAsync(immediately: true).Forget();
        _popup = null;
        GameObject.SetActive(false);
    }

    /// <summary>The item's clicks and the shown bubble's; the bubble must be shown.</summary>
    public Observable<Unit> OnButtonClickAsObservable()
    {
        var button = _button ?? throw new InvalidOperationException($"{this}: no button set");
        var popup = _popup ?? throw new InvalidOperationException($"{this}: no bubble shown");
        return button.OnClick.Merge(popup.OnButtonClickAsObservable());
    }

    public void SetText(string text) => _popup?.SetText(text);

    public void SetMoney(int amount) => _popup?.SetMoney(amount);

    // The bubble is a world popup, placed on the projection of a world point; on the map it sits on the anchor's
    // rectangle instead, and is a world popup again when it goes back to its pool.
    private void PinToAnchor(LevelsScreenMapItemPopup popup, bool pinned)
    {
        var worldAnchor = popup.GameObject.GetComponentInChildren<UIWorldAnchor>(includeInactive: true);
        if (worldAnchor is null)
        {
            return;
        }

        worldAnchor.Enabled = !pinned;
        var anchorRect = PopupView.GetComponent<UIRect>();
        var bubbleRect = worldAnchor.GetComponent<UIRect>();
        if (pinned && anchorRect is not null && bubbleRect is not null)
        {
            bubbleRect.AnchoredPosition = Vector2.Zero;
            bubbleRect.SetPivotScreenPoint(anchorRect.LocalToScreenPoint(Vector2.Zero));
        }
    }
}
