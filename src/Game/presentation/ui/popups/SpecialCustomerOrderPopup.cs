using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup over a customer with the icon of what it wants, no count.</summary>
public sealed class SpecialCustomerOrderPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private SpriteImage? _icon;

    public string? Sprite => _icon?.Sprite;

    public void SetIcon(string? sprite) => _icon?.SetSprite(sprite);

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
