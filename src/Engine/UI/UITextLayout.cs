using System.Numerics;

namespace Vantrell.Engine.UI;

/// <summary>
/// Breaks a text into lines and places them in a box. Line breaks ('\n') always start a new line; with wrapping a line
/// also breaks at the last blank that keeps it within the box's width (the blanks at a break are dropped), and a word
/// wider than the box is cut between characters. Lines are <see cref="ITextMeasure.LineHeight"/> apart; a block taller
/// than the box overflows it, placed by the vertical alignment all the same.
/// </summary>
public static class UITextLayout
{
    public static void Layout(
        string text, float fontSize, Vector2 box, bool wrap, UITextAlignX alignX, UITextAlignY alignY, ITextMeasure measure, List<UITextLine> lines)
    {
        lines.Clear();
        if (text.Length == 0 || fontSize <= 0f)
        {
            return;
        }

        var maxWidth = wrap ? MathF.Max(0f, box.X) : float.PositiveInfinity;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            var end = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            BreakParagraph(text, paragraphStart, end, fontSize, maxWidth, measure, lines);
            if (newline < 0)
            {
                break;
            }

            paragraphStart = newline + 1;
        }

        var lineHeight = measure.LineHeight(fontSize);
        var blockHeight = lines.Count * lineHeight;
        var top = alignY switch
        {
            UITextAlignY.Middle => (box.Y - blockHeight) * 0.5f,
            UITextAlignY.Bottom => box.Y - blockHeight,
            _ => 0f,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var left = alignX switch
            {
                UITextAlignX.Center => (box.X - line.Width) * 0.5f,
                UITextAlignX.Right => box.X - line.Width,
                _ => 0f,
            };
            lines[i] = line with { Offset = new Vector2(left, top + i * lineHeight) };
        }
    }

    private static void BreakParagraph(string text, int start, int end, float fontSize, float maxWidth, ITextMeasure measure, List<UITextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new UITextLine(string.Empty, Vector2.Zero, 0f));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = -1;
            var scan = lineStart;
            while (true)
            {
                var wordEnd = scan;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                if (measure.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), fontSize) > maxWidth)
                {
                    if (lineEnd < 0)
                    {
                        lineEnd = CutWord(text, lineStart, wordEnd, fontSize, maxWidth, measure);
                    }

                    break;
                }

                if (wordEnd > scan)
                {
                    lineEnd = wordEnd;
                }

                scan = wordEnd;
                while (scan < end && text[scan] == ' ')
                {
                    scan++;
                }

                if (scan >= end)
                {
                    break;
                }
            }

            if (lineEnd < 0)
            {
                // Only blanks were left.
                lineEnd = end;
            }

            var contentEnd = lineEnd;
            while (contentEnd > lineStart && text[contentEnd - 1] == ' ')
            {
                contentEnd--;
            }

            var line = text.Substring(lineStart, contentEnd - lineStart);
            lines.Add(new UITextLine(line, Vector2.Zero, measure.MeasureWidth(line, fontSize)));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    /// <summary>The end of the longest start of the word that fits (one character at least, so layout always moves on).</summary>
    private static int CutWord(string text, int start, int wordEnd, float fontSize, float maxWidth, ITextMeasure measure)
    {
        var cut = start + (char.IsHighSurrogate(text[start]) && start + 1 < wordEnd ? 2 : 1);
        while (cut < wordEnd)
        {
            var next = cut + (char.IsHighSurrogate(text[cut]) && cut + 1 < wordEnd ? 2 : 1);
            if (measure.MeasureWidth(text.AsSpan(start, next - start), fontSize) > maxWidth)
            {
                break;
            }

            cut = next;
        }

        return cut;
    }
}
