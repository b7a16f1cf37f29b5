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

    // Countdowns are set every frame: the text changes once a second, and the texts of the last ten minutes are
    // kept, so a repeating countdown (a timed order's) makes no new strings once it has run through once.
    private const int CachedSeconds = 600;
    private string?[]? _texts;
    private double _shownWholeSeconds = double.NaN;

    public void SetTime(double seconds)
    {
        var whole = Math.Max(0d, Math.Floor(seconds));
        if (whole == _shownWholeSeconds)
        {
            return;
        }

        _shownWholeSeconds = whole;
        string text;
        if (whole < CachedSeconds)
        {
            _texts ??= new string?[CachedSeconds];
            text = _texts[(int)whole] ??= Format(whole);
        }
        else
        {
            text = Format(whole);
        }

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
