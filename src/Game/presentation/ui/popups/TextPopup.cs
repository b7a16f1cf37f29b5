using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Popups;

/// <summary>
/// A popup with one text ("Busy", what a machine waits for). Its body keeps its authored width and grows to fit a
/// longer text, so "Packing required" does not spill over the card.
/// </summary>
public sealed class TextPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private UIText? _textField;

    [Serialized]
    private UIRect? _body;

    /// <summary>Room left on each side of the text when the body grows.</summary>
    [Serialized]
    private float _padding = 32f;

    private float _authoredBodyWidth = -1f;
    private float _authoredTextWidth;

    public string Text => _textField?.Text ?? string.Empty;

    public void SetText(string text)
    {
        if (_textField is null)
        {
            return;
        }

        _textField.Text = text;
        FitBody();
    }

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;

    private void FitBody()
    {
        if (_body is null || _textField!.Rect is not { } textRect)
        {
            return;
        }

        if (_authoredBodyWidth < 0f)
        {
            _authoredBodyWidth = _body.SizeDelta.X;
            _authoredTextWidth = textRect.SizeDelta.X;
        }

        // Measured unwrapped in the authored box; the body never shrinks below the card it was drawn as.
        textRect.SizeDelta = new Vector2(_authoredTextWidth, textRect.SizeDelta.Y);
        var needed = _textField.TextSize.X + 2f * _padding;
        var width = MathF.Max(_authoredBodyWidth, needed);
        _body.SizeDelta = new Vector2(width, _body.SizeDelta.Y);
        textRect.SizeDelta = new Vector2(MathF.Max(_authoredTextWidth, width - 2f * _padding), textRect.SizeDelta.Y);
    }
}
