using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Widgets;

/// <summary>
/// A circular sector of a given angle and radius, centred on its fill's start direction: the canvas rectangle spans
/// the circle's diameter (in world units, its own scale taken out), the radial fill image shows angle / 360 of it and
/// is turned back by half the angle so the sector opens evenly to both sides.
/// It lives on a screen canvas: a <see cref="UIWorldAnchor"/> above the canvas rectangle keeps it on the owner's
/// position, and the rectangle's parents scale world units to canvas units.
/// </summary>
public sealed class RadialAreaView : Component
{
    [Serialized]
    private UIRect? _canvasTransform;

    [Serialized]
    private UIImage? _fillImage;

    [Serialized]
    private UIRect? _fillTransform;

    public void Configure(UIRect canvasTransform, UIImage fillImage, UIRect fillTransform)
    {
        _canvasTransform = canvasTransform;
        _fillImage = fillImage;
        _fillTransform = fillTransform;
    }

    public void UpdateView(float angle, float radius)
    {
        if (_canvasTransform is { } canvas)
        {
            var scale = canvas.Transform.LocalScale;
            var size = new Vector2(2f * radius / scale.X, 2f * radius / scale.Y);
            // Size delta is what is left of the size after the anchors' share of the parent.
            canvas.SizeDelta += size - canvas.Size;
        }

        if (_fillTransform is { } fill)
        {
            fill.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * 0.5f * (MathF.PI / 180f));
        }

        if (_fillImage is { } image)
        {
            image.FillAmount = angle / 360f;
        }
    }

    public void SetActive(bool value) => GameObject.SetActive(value);
}
