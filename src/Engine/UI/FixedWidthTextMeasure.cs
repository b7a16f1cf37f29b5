using System.Text;

namespace Vantrell.Engine.UI;

/// <summary>Every character is half the font size wide and lines are 1.25 font sizes apart: the headless estimate.</summary>
public sealed class FixedWidthTextMeasure : ITextMeasure
{
    public const float CharacterWidth = 0.5f;
    public const float LineSpacing = 1.25f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var characters = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            characters++;
        }

        return characters * CharacterWidth * fontSize;
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
