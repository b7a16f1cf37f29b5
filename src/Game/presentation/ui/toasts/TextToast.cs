/*
 * Shows a message on a pooled toast: ToastsService places it, writes the text, then calls Show,
 * which leaves the motion to ToastAnimation; an unset label or animation is skipped.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Toasts;

/// <summary>A toast with any text (an upgrade's message).</summary>
public sealed class TextToast : Component
{
    [Serialized]
    private UIText? _label;

    [Serialized]
    private ToastAnimation? _animation;

    public string Text => _label?.Text ?? string.Empty;

    public void SetText(string text)
    {
        if (_label is not null)
        {
            _label.Text = text;
        }
    }

    public void Show() => _animation?.Show();
}
