using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// Arrows on the UI layer; they never turn. UI rectangles are laid out by their anchors, not by world positions, so
/// an arrow shown at a parent sits on the parent's centre, and a position is read as a screen point (pixels, top-left
/// origin; z ignored).
/// </summary>
public sealed class UiArrowsPool : ArrowsPoolBase
{
    public UiArrowsPool(IInstancePool instancePool, Transform defaultParentWhenShowed, ArrowsService arrowsService)
        : base(instancePool, defaultParentWhenShowed, arrowsService)
    {
    }

    protected override void Place(Transform arrow, Transform parent, Vector3 position, bool atParent)
    {
        arrow.LocalScale = Vector3.One;
        arrow.SetParent(parent, worldPositionStays: false);
        var rect = arrow.GameObject.GetComponent<UIRect>();
        if (rect is null)
        {
            return;
        }

        if (atParent && parent.GameObject.GetComponent<UIRect>() is { } parentRect)
        {
            rect.AnchoredPosition = Vector2.Zero;
            rect.SetPivotScreenPoint(parentRect.LocalToScreenPoint((parentRect.LocalMin + parentRect.LocalMax) * 0.5f));
            return;
        }

        rect.SetPivotScreenPoint(new Vector2(position.X, position.Y));
    }
}
