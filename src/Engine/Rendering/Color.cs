/*
 * Converts between float colour components and packed hex text. TryParse does the reading, and
 * Parse wraps it to throw where TryParse returns false. ToString writes all four components, so
 * parsing its output restores the alpha too. Components are not limited on construction; only
 * To255 clamps them, when writing.
 */
using System.Globalization;

namespace Vantrell.Engine.Rendering;

/// <summary>An RGBA colour with components in 0..1. Scene files write it as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between the ends: t of 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color Parse(string text)
    {
        if (!TryParse(text, out var color))
        {
            throw new FormatException($"'{text}' is not a colour (expected #RRGGBB or #RRGGBBAA)");
        }

        return color;
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so opaque is appended: #FF8000 becomes 0xFF8000FF,
            // matching the shifts below.
            value = (value << 8) | 0xFF;
        }

        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public override string ToString() =>
        $"#{To255(R):X2}{To255(G):X2}{To255(B):X2}{To255(A):X2}";

    /// <summary>
    /// Clamping keeps each component to two hex digits; 0.2 gives 51, written 33.
    /// </summary>
    private static int To255(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
