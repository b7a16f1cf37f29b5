using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Widgets;

/// <summary>An image that shows an icon by sprite name; a name the icons lack leaves the image as it was.</summary>
public sealed class SpriteImage : Component
{
    [Serialized]
    private UIImage? _image;

    [Serialized]
    private IconsData? _icons;

    public string? Sprite { get; private set; }

    public void SetSprite(string? sprite)
    {
        Sprite = sprite;
        var image = _image ?? GetComponent<UIImage>();
        if (image is not null && _icons is not null && _icons.TryGet(sprite, out var icon))
        {
            image.Color = icon.Color;
            image.Shape = icon.Shape;
        }
    }
}
