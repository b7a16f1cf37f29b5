using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>One row of a multi-line order popup: an icon and a count.</summary>
public sealed class OrderRaw : Component
{
    [Serialized]
    private SpriteImage? _icon;

    [Serialized]
    private UIText? _amount;

    public void SetIcon(string? sprite) => _icon?.SetSprite(sprite);

    public void SetText(string text)
    {
        if (_amount is not null)
        {
            _amount.Text = text;
        }
    }
}
