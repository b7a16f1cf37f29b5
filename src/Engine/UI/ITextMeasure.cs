namespace Vantrell.Engine.UI;

/// <summary>
/// Font metrics that text layout is done with, in the units of the font size (a text measured at size 20 in canvas
/// units is that many canvas units wide). The window host supplies its font's; headless runs use
/// <see cref="FixedWidthTextMeasure"/>, so layout is the same on every machine.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The width of one line of <paramref name="text"/> (no line breaks) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
