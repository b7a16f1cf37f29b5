using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Popups;

/// <summary>The popup over an area that waits for a mission level: "Reach level {0} \nto unlock".</summary>
public sealed class UnlockMissionPopup : PopupBase
{
    public const string TextFormat = "Reach level {0} \nto unlock";

    [Serialized]
    private UIText? _levelText;

    public string Text => _levelText?.Text ?? string.Empty;

    public static string Format(int level) => string.Format(CultureInfo.InvariantCulture, TextFormat, level);

    public void SetText(int level)
    {
        if (_levelText is not null)
        {
            _levelText.Text = Format(level);
        }
    }
}
