/*
 * Puts a fraction worked out by the caller on a fill image and leaves showing and hiding to a
 * popup animation.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup whose fill shows how far one timed process has come (0 to 1).</summary>
public sealed class ProgressPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private UIImage? _progressFillImage;

    public float Progress => _progressFillImage?.FillAmount ?? 0f;

    /// <summary>
    /// The value is not clamped here: ProgressPopupView passes elapsed / duration, which can end
    /// above 1, as 1.05 s of a 1 s run gives 1.05.
    /// </summary>
    public void SetProgress(float value)
    {
        if (_progressFillImage is not null)
        {
            _progressFillImage.FillAmount = value;
        }
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    /// <summary>
    /// Already complete without an animation, so the view pools the popup without waiting.
    /// </summary>
    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
