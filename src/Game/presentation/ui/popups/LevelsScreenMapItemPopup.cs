using System.Globalization;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;
using Vantrell.Utils.Formatting;

namespace Vantrell.Presentation.Popups;

/// <summary>A level's bubble on the levels map: its icon, the here or the active panel, and a name or money label.</summary>
public sealed class LevelsScreenMapItemPopup : PopupBase
{
    [Serialized]
    private GameObject? _herePanel;

    [Serialized]
    private GameObject? _activePanel;

    [Serialized]
    private SpriteImage? _levelIcon;

    [Serialized]
    private UIText? _moneyLabel;

    [Serialized]
    private UIButton? _button;

    private string? _moneyLabelFormat;

    public string Text => _moneyLabel?.Text ?? string.Empty;

    /// <summary>Every showing and hiding starts with the active panel shown.</summary>
    public override void SetShowing(bool value)
    {
        SetHerePanelEnabled(false);
        base.SetShowing(value);
    }

    /// <summary>Exactly one of the here panel and the active panel is active.</summary>
    public void SetHerePanelEnabled(bool value)
    {
        _herePanel?.SetActive(value);
        _activePanel?.SetActive(!value);
    }

    public void SetLevelIcon(string? sprite) => _levelIcon?.SetSprite(sprite);

    /// <summary>The label's own text is the format the first time ("{0}": the short amount).</summary>
    public void SetMoney(int amount)
    {
        if (_moneyLabel is null)
        {
            return;
        }

        _moneyLabelFormat ??= _moneyLabel.Text;
        _moneyLabel.Text = string.Format(CultureInfo.CurrentCulture, _moneyLabelFormat, AcronymedPrint.ToString(amount));
    }

    public void SetText(string text)
    {
        if (_moneyLabel is not null)
        {
            _moneyLabel.Text = text;
        }
    }

    public Observable<Unit> OnButtonClickAsObservable() =>
        (_button ?? throw new InvalidOperationException($"{this}: no button set")).OnClick;
}
