using System.Globalization;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Utils.Formatting;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// One station's row on an upgrade screen: its level, a bright buy button and a greyed one, each with the price, and
/// the marker shown at the last level.
/// </summary>
public class UpgradeScreenPanel : Component
{
    public const string FreeText = "FREE";
    public const string PriceFormat = "{0:ACR}";

    [Serialized]
    private UIText? _label;

    [Serialized]
    private string _format = "LEVEL {0}";

    [Serialized]
    private UIButton? _buttonEnabled;

    [Serialized]
    private UIText? _buttonEnabledLabel;

    [Serialized]
    private Transform? _buttonDisabled;

    [Serialized]
    private UIText? _buttonDisabledLabel;

    [Serialized]
    private Transform? _max;

    public string Format => _format;

    /// <summary>The bright buy button: tutorial arrows point at it.</summary>
    public Transform ButtonTransform => EnabledButton.Transform;

    public UIButton EnabledButton => _buttonEnabled ?? throw new InvalidOperationException($"{this}: no enabled buy button set");

    public Observable<Unit> OnButtonClickAsObservable() => EnabledButton.OnClick;

    /// <summary>True shows the bright button and hides the greyed one; false the reverse.</summary>
    public void SetButtonEnabled(bool isEnabled)
    {
        EnabledButton.GameObject.SetActive(isEnabled);
        _buttonDisabled?.GameObject.SetActive(!isEnabled);
    }

    /// <summary>True hides both buy buttons and shows the marker; false shows both buttons and hides it.</summary>
    public virtual void SetMaxEnabled(bool isMax)
    {
        EnabledButton.GameObject.SetActive(!isMax);
        _buttonDisabled?.GameObject.SetActive(!isMax);
        _max?.GameObject.SetActive(isMax);
    }

    /// <summary>Shows the level as players count it, from 1.</summary>
    public virtual void SetText(int currentLevel)
    {
        if (_label is not null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, _format, currentLevel + 1);
        }
    }

    public virtual void SetImage(int currentLevel, int mapLevel)
    {
    }

    public void SetButtonPrice(int price)
    {
        var text = price <= 0 ? FreeText : string.Format(AcronymedPrintCustomFormatter.Instance, PriceFormat, price);
        if (_buttonEnabledLabel is not null)
        {
            _buttonEnabledLabel.Text = text;
        }

        if (_buttonDisabledLabel is not null)
        {
            _buttonDisabledLabel.Text = text;
        }
    }
}
