/*
 * Passes icon changes to a sprite widget and show and hide calls to a popup animation, doing
 * nothing where either is unset.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup with one icon (a customer's wish, a machine's missing input).</summary>
public sealed class ImagePopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private SpriteImage? _image;

    public string? Sprite => _image?.Sprite;

    public void SetSprite(string? sprite) => _image?.SetSprite(sprite);

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    /// <summary>
    /// Without an animation the default ValueTask is already complete, so PopupSlot pools the popup
    /// without waiting.
    /// </summary>
    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
