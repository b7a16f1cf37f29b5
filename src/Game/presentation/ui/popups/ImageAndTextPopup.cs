/*
 * Writes an icon and a text into optional widgets and leaves showing and hiding to the animation;
 * a missing widget turns its setter into a no-op.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup with an icon and a text beside it (an assistant's needed item and count).</summary>
public sealed class ImageAndTextPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private SpriteImage? _image;

    [Serialized]
    private UIText? _text;

    public string? Sprite => _image?.Sprite;

    /// <summary>
    /// Reads as empty when no text widget is set, while Sprite reads as null without an image.
    /// </summary>
    public string Text => _text?.Text ?? string.Empty;

    public void SetSprite(string? sprite) => _image?.SetSprite(sprite);

    public void SetText(string text)
    {
        if (_text is not null)
        {
            _text.Text = text;
        }
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
