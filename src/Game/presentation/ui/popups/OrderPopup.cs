using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup with an icon and "amount of maximum"; the label's own text in the template is the format ("{0}" amount, "{1}" maximum).</summary>
public sealed class OrderPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private SpriteImage? _image;

    [Serialized]
    private UIText? _amountLabel;

    private string? _amountTextFormat;

    public void SetSprite(string? sprite) => _image?.SetSprite(sprite);

    public void SetAmount(int amount, int maxAmount)
    {
        if (_amountLabel is null)
        {
            return;
        }

        _amountTextFormat ??= _amountLabel.Text;
        _amountLabel.Text = string.Format(CultureInfo.CurrentCulture, _amountTextFormat, amount, maxAmount);
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
