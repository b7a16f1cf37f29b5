using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Rectangles below it are laid out in canvas units: with a
/// <see cref="ReferenceResolution"/> the canvas is scaled so that resolution fits the screen (blending the width and
/// height ratios by <see cref="MatchWidthOrHeight"/>, 0 = width, 1 = height); without one a unit is a pixel.
/// Canvases draw in <see cref="SortOrder"/>, lowest first.
/// </summary>
public sealed class UICanvas : Component
{
    public Vector2 ReferenceResolution { get; set; }

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var width = MathF.Log(screenSize.X / ReferenceResolution.X);
        var height = MathF.Log(screenSize.Y / ReferenceResolution.Y);
        return MathF.Exp(width + (height - width) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }
}
