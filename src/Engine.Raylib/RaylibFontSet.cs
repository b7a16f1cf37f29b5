using System.Text;
using Raylib_cs;
using Vantrell.Engine.UI;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>
/// The UI font rasterised at a few sizes (a TTF file; raylib's built-in font when the file is missing or cannot be
/// read). Text is drawn with the smallest size at least as large as asked for, filtered down, and measured with the
/// largest, so layout does not depend on the size drawn. Needs an open window; dispose before the window closes.
/// </summary>
internal sealed class RaylibFontSet : ITextMeasure, IDisposable
{
    private static readonly int[] Sizes = [24, 48, 96];

    private readonly Font[] _fonts;
    private readonly bool _owned;

    public RaylibFontSet(string? path, Diagnostics.EngineLog log)
    {
        if (path is not null && File.Exists(path))
        {
            var codepoints = Codepoints();
            var fonts = new List<Font>();
            foreach (var size in Sizes)
            {
                var font = Ray.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (!Ray.IsFontValid(font) || font.GlyphCount == 0)
                {
                    break;
                }

                Ray.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add(font);
            }

            if (fonts.Count == Sizes.Length)
            {
                _fonts = fonts.ToArray();
                _owned = true;
                return;
            }

            foreach (var font in fonts)
            {
                Ray.UnloadFont(font);
            }

            log.Warning($"Could not load the UI font '{path}'; using the built-in font");
        }
        else
        {
            log.Warning($"No UI font at '{path}'; using the built-in font");
        }

        _fonts = [Ray.GetFontDefault()];
    }

    /// <summary>Space between glyphs as a share of the font size (the built-in font needs some).</summary>
    public float SpacingFactor => _owned ? 0f : 0.1f;

    /// <summary>The font to draw at <paramref name="pixelSize"/>.</summary>
    public Font Pick(float pixelSize)
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i].BaseSize >= pixelSize)
            {
                return _fonts[i];
            }
        }

        return _fonts[^1];
    }

    public unsafe float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var font = _fonts[^1];
        var scale = fontSize / font.BaseSize;
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Ray.GetGlyphIndex(font, rune.Value);
            var advance = font.Glyphs[index].AdvanceX;
            width += advance != 0 ? advance : font.Recs[index].Width;
            glyphs++;
        }

        return width * scale + (glyphs > 1 ? (glyphs - 1) * SpacingFactor * fontSize : 0f);
    }

    public float LineHeight(float fontSize) => FixedWidthTextMeasure.LineSpacing * fontSize;

    public void Dispose()
    {
        if (!_owned)
        {
            return;
        }

        foreach (var font in _fonts)
        {
            Ray.UnloadFont(font);
        }
    }

    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            codepoints.Add(c);
        }

        foreach (var c in "–—‘’“”•…€×−∞")
        {
            codepoints.Add(new Rune(c).Value);
        }

        return codepoints.ToArray();
    }
}
