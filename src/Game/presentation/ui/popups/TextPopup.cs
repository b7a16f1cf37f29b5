using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup with one text ("Busy", what a machine waits for).</summary>
public sealed class TextPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private UIText? _textField;

    public string Text => _textField?.Text ?? string.Empty;

    public void SetText(string text)
    {
        if (_textField is not null)
        {
            _textField.Text = text;
        }
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
