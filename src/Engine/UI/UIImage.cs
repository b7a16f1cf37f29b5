using System.Numerics;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.UI;

/// <summary>
/// A flat-coloured shape filling the <see cref="UIRect"/> on its object (see <see cref="UIGraphic"/> for draw order
/// and presses), drawn while its colour is not fully transparent. With a <see cref="FillMethod"/> only the
/// <see cref="FillAmount"/> share of the shape is drawn (see <see cref="UIFill"/>): a bar growing from
/// <see cref="FillOrigin"/>, or a sector turning from it, clockwise or not, which also turns with the object's z rotation.
/// A fade tween drives the colour's alpha.
/// </summary>
public sealed class UIImage : UIGraphic, IFadeTarget
{
    private float _fillAmount = 1f;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public UIShape Shape { get; set; } = UIShape.Rectangle;

    /// <summary>Corner radius of a rectangle, in the rectangle's units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Band width of a ring as a share of its radius (0..1).</summary>
    public float RingThickness { get; set; } = 0.15f;

    public UIFillMethod FillMethod { get; set; } = UIFillMethod.None;

    /// <summary>0..1 of the shape drawn when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: Left or Right for horizontal fills, Bottom or Top for vertical ones, any for radial ones.</summary>
    public UIFillOrigin FillOrigin { get; set; } = UIFillOrigin.Left;

    /// <summary>Whether a radial fill turns clockwise (as seen on screen) from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// Above 0, a press lands only where the shape is drawn (inside the ellipse of a circle, on the band of a ring) and
    /// only while the drawn alpha is at least this value; 0: anywhere in the rectangle.
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>The radial fill's z rotation on screen, degrees counter-clockwise (the object's and its parents').</summary>
    public float ScreenRotationDegrees
    {
        get
        {
            var q = Transform.Rotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
    }

    public override bool HitTest(Vector2 screenPoint)
    {
        var rect = Rect;
        if (rect is null || !rect.ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return false;
        }

        var min = rect.LocalMin;
        var max = rect.LocalMax;
        if (local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y)
        {
            return false;
        }

        if (AlphaHitTestMinimumThreshold <= 0f)
        {
            return true;
        }

        if (DrawColor.A < AlphaHitTestMinimumThreshold)
        {
            return false;
        }

        var half = (max - min) * 0.5f;
        var offset = local - (min + half);
        switch (Shape)
        {
            case UIShape.Circle:
                var x = half.X > 0f ? offset.X / half.X : 0f;
                var y = half.Y > 0f ? offset.Y / half.Y : 0f;
                return x * x + y * y <= 1f;
            case UIShape.Ring:
                var outer = MathF.Min(half.X, half.Y);
                var inner = outer * (1f - Math.Clamp(RingThickness, 0f, 1f));
                var distance = offset.Length();
                return distance <= outer && distance >= inner;
            default:
                return true;
        }
    }
}
