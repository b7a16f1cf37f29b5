using System.Numerics;

namespace Vantrell.Engine.UI;

/// <summary>
/// What part of an image its fill draws, in layout space (y up). Angles are degrees counter-clockwise from +x (right);
/// a sector runs from <c>From</c> up to <c>To</c>, so To − From is the swept angle.
/// </summary>
public static class UIFill
{
    /// <summary>The bar of a horizontal or vertical fill inside the box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static (Vector2 Min, Vector2 Max) Bar(Vector2 min, Vector2 max, UIFillMethod method, UIFillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        var size = max - min;
        switch (method)
        {
            case UIFillMethod.Horizontal:
                // Bottom and top make no sense sideways; they read as left and right.
                return origin is UIFillOrigin.Right or UIFillOrigin.Top
                    ? (new Vector2(max.X - size.X * amount, min.Y), max)
                    : (min, new Vector2(min.X + size.X * amount, max.Y));
            case UIFillMethod.Vertical:
                return origin is UIFillOrigin.Top or UIFillOrigin.Right
                    ? (new Vector2(min.X, max.Y - size.Y * amount), max)
                    : (min, new Vector2(max.X, min.Y + size.Y * amount));
            default:
                return (min, max);
        }
    }

    /// <summary>
    /// The sector of a radial fill: it starts at the direction of <paramref name="origin"/> turned by
    /// <paramref name="rotationDegrees"/> (counter-clockwise) and sweeps 360 × <paramref name="amount"/> degrees,
    /// clockwise (towards smaller angles) or not.
    /// </summary>
    public static (float From, float To) Sector(UIFillOrigin origin, bool clockwise, float amount, float rotationDegrees = 0f)
    {
        var start = origin switch
        {
            UIFillOrigin.Right => 0f,
            UIFillOrigin.Top => 90f,
            UIFillOrigin.Left => 180f,
            _ => 270f,
        } + rotationDegrees;
        var sweep = 360f * Math.Clamp(amount, 0f, 1f);
        return clockwise ? (start - sweep, start) : (start, start + sweep);
    }

    /// <summary>Whether the direction <paramref name="offset"/> from the centre lies in the sector (ends included).</summary>
    public static bool SectorContains((float From, float To) sector, Vector2 offset)
    {
        var sweep = sector.To - sector.From;
        if (sweep >= 360f)
        {
            return true;
        }

        if (sweep <= 0f)
        {
            return false;
        }

        var angle = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
        var fromStart = (angle - sector.From) % 360f;
        if (fromStart < 0f)
        {
            fromStart += 360f;
        }

        return fromStart <= sweep;
    }
}
