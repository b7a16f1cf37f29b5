using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Widgets;

/// <summary>A duration label: "01d 01h 01m 01s", "01h 02m 05s", "01m 05s" or "05s", the largest unit first.</summary>
public sealed class TimePanel : Component
{
    [Serialized]
    private Label? _label;

    // A panel inside a canvas (a popup's body) writes a UI text instead of a screen label.
    [Serialized]
    private UIText? _text;

    public static string Format(double seconds)
    {
        // A negative duration (a timer already past its end) shows as nothing left.
        var time = TimeSpan.FromSeconds(Math.Max(0d, Math.Floor(seconds)));
        var format = time.Days > 0 ? @"dd\d\ hh\h\ mm\m\ ss\s"
            : time.Hours > 0 ? @"hh\h\ mm\m\ ss\s"
            : time.Minutes > 0 ? @"mm\m\ ss\s"
            : @"ss\s";
        return time.ToString(format, CultureInfo.InvariantCulture);
    }

    public void SetTime(double seconds)
    {
        var text = Format(seconds);
        if (_label is not null)
        {
            _label.Text = text;
        }

        if (_text is not null)
        {
            _text.Text = text;
        }
    }

    public void SetActive(bool value) => GameObject.SetActive(value);
}
