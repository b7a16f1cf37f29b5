/*
 * Displays one amount toast for ToastsService, which pops it from a pool, writes icon and amount
 * on each showing, then calls Show to start ToastAnimation. Parts left unset in the template are
 * skipped.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;
using Vantrell.Utils.Formatting;

namespace Vantrell.Presentation.Toasts;

/// <summary>An amount toast: the consumable's icon beside its amount, "+{0:ACR}" unless the template sets another format.</summary>
public sealed class ConsumableToast : Component
{
    public const string DefaultLabelFormat = "+{0:ACR}";

    [Serialized]
    private SpriteImage? _iconImage;

    [Serialized]
    private UIText? _label;

    [Serialized]
    private string _labelFormat = DefaultLabelFormat;

    [Serialized]
    private ToastAnimation? _animation;

    public string Text => _label?.Text ?? string.Empty;

    public string? Sprite => _iconImage?.Sprite;

    public void SetIconSprite(string? sprite) => _iconImage?.SetSprite(sprite);

    public void SetAmount(int amount)
    {
        if (_label is not null)
        {
            // ACR is understood by the formatter passed here, not by .NET's own int formatting.
            // The amount is the sole argument, so a template format using {1} would throw
            // FormatException.
            _label.Text = string.Format(AcronymedPrintCustomFormatter.Instance, _labelFormat, amount);
        }
    }

    public void Show() => _animation?.Show();
}
