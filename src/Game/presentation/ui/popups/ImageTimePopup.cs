/*
 * Adds an icon and a time panel to the showing and hiding inherited from PopupBase, which throws
 * when no animation is set.
 */
using Vantrell.Engine.Content;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>An icon with a countdown.</summary>
public sealed class ImageTimePopup : PopupBase
{
    [Serialized]
    private SpriteImage? _image;

    [Serialized]
    private TimePanel? _timePanel;

    public void SetSprite(string? sprite) => _image?.SetSprite(sprite);

    public void SetTime(double seconds) => _timePanel?.SetTime(seconds);
}
