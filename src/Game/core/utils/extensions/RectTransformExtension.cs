/*
 * Chainable anchor setters for a UI rectangle: each throws on a null rectangle, writes one anchor
 * in place and returns the same instance.
 */
using System.Numerics;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.Extensions;

public static class RectTransformExtension
{
    public static UIRect SetAnchorMin(this UIRect rect, Vector2 anchor)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = anchor;
        return rect;
    }

    public static UIRect SetAnchorMax(this UIRect rect, Vector2 anchor)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMax = anchor;
        return rect;
    }
}
