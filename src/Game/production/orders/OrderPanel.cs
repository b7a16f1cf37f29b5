using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Gameplay.Orders;

/// <summary>One icon of an order point's order display.</summary>
public sealed class OrderPanel : Component
{
    [Serialized]
    private SpriteImage? _icon;

    public string? Sprite => _icon?.Sprite;

    public void SetIcon(string? sprite) => _icon?.SetSprite(sprite);
}
