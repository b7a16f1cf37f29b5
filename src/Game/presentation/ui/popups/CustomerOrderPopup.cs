using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup over a customer: the icon of what it wants and how many units it still wants, as a plain number.</summary>
public sealed class CustomerOrderPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private SpriteImage? _icon;

    [Serialized]
    private UIText? _amount;

    public string? Sprite => _icon?.Sprite;

    public string? AmountText => _amount?.Text;

    public void SetIcon(string? sprite) => _icon?.SetSprite(sprite);

    public void SetAmount(int amount)
    {
        if (_amount is not null)
        {
            _amount.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
