using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A rectangle of screen-space UI, placed in its parent rectangle (the nearest <see cref="UIRect"/> on an ancestor
/// below the <see cref="UICanvas"/>; none: the whole screen in canvas units). Layout space is y up with the origin at
/// the bottom-left, unlike screen pixels (top-left origin, y down): anchors (0, 0) are the parent's bottom-left corner.
/// The rectangle's size is (<see cref="AnchorMax"/> − <see cref="AnchorMin"/>) × the parent's size + <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> sits at the anchor point (the anchors blended by the pivot) plus <see cref="AnchoredPosition"/>.
/// Local points are measured from the pivot in the rectangle's own units; the object's local scale (x, y) scales
/// them into the parent. Rotation is not applied.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Width and height in the rectangle's own units.</summary>
    public Vector2 Size => (AnchorMax - AnchorMin) * ParentSize() + SizeDelta;

    /// <summary>The rectangle's lower-left corner, relative to its pivot.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    /// <summary>The parent rectangle; null when this one is laid out on the canvas (or screen) itself.</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<UIRect>();
                if (rect is not null)
                {
                    return rect;
                }

                if (t.GameObject.GetComponent<UICanvas>() is not null)
                {
                    return null;
                }
            }

            return null;
        }
    }

    public UICanvas? Canvas => GameObject.GetComponentInParent<UICanvas>();

    /// <summary>Pixels per canvas unit.</summary>
    public float CanvasScale => Canvas?.ScaleFactor(UIScreen.Of(World).Size) ?? 1f;

    /// <summary>Sets stretch anchors, so the rectangle covers its parent less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A local point of this rectangle in screen pixels (top-left origin).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        var point = local;
        for (var rect = this; rect is not null;)
        {
            var parent = rect.ParentRect;
            point = rect.PivotInParent(parent) + point * rect.Scale;
            rect = parent;
        }

        var screen = UIScreen.Of(World).Size;
        var k = CanvasScale;
        return new Vector2(point.X * k, screen.Y - point.Y * k);
    }

    /// <summary>
    /// The local point of this rectangle under a screen pixel (top-left origin), inside the rectangle or not. False
    /// only when a scale of 0 on the way leaves no such point.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var parent = ParentRect;
        Vector2 inParent;
        if (parent is null)
        {
            var screen = UIScreen.Of(World).Size;
            var k = CanvasScale;
            inParent = new Vector2(screenPoint.X / k, (screen.Y - screenPoint.Y) / k);
        }
        else if (!parent.ScreenPointToLocalPoint(screenPoint, out inParent))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        var scale = Scale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        localPoint = (inParent - PivotInParent(parent)) / scale;
        return true;
    }

    /// <summary>
    /// Moves the rectangle (its <see cref="AnchoredPosition"/>) so that its pivot sits on a screen pixel (top-left
    /// origin). False, and nothing moves, when a parent scaled to 0 leaves no such place.
    /// </summary>
    public bool SetPivotScreenPoint(Vector2 screenPoint)
    {
        var parent = ParentRect;
        Vector2 inParent;
        if (parent is null)
        {
            var screen = UIScreen.Of(World).Size;
            var k = CanvasScale;
            inParent = new Vector2(screenPoint.X / k, (screen.Y - screenPoint.Y) / k);
        }
        else if (!parent.ScreenPointToLocalPoint(screenPoint, out inParent))
        {
            return false;
        }

        AnchoredPosition += inParent - PivotInParent(parent);
        return true;
    }

    /// <summary>Screen pixels per unit of this rectangle's own: the canvas scale times the local scales (x) of this rectangle and its parents.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var k = CanvasScale;
            for (var rect = this; rect is not null; rect = rect.ParentRect)
            {
                k *= MathF.Abs(rect.Transform.LocalScale.X);
            }

            return k;
        }
    }

    /// <summary>Whether a screen pixel lies inside the rectangle (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return false;
        }

        var min = LocalMin;
        var max = LocalMax;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>The rectangle on screen: top-left corner and size in pixels.</summary>
    public (Vector2 Position, Vector2 Size) ScreenRect()
    {
        var a = LocalToScreenPoint(LocalMin);
        var b = LocalToScreenPoint(LocalMax);
        var min = Vector2.Min(a, b);
        return (min, Vector2.Max(a, b) - min);
    }

    private Vector2 Scale => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        return parent is null ? CanvasSize() : parent.Size;
    }

    private Vector2 CanvasSize() => UIScreen.Of(World).Size / CanvasScale;

    /// <summary>Where the pivot sits in the parent's local space (the canvas: origin bottom-left).</summary>
    private Vector2 PivotInParent(UIRect? parent)
    {
        Vector2 parentMin;
        Vector2 parentSize;
        if (parent is null)
        {
            parentMin = Vector2.Zero;
            parentSize = CanvasSize();
        }
        else
        {
            parentSize = parent.Size;
            parentMin = -parent.Pivot * parentSize;
        }

        var anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
        return parentMin + anchor * parentSize + AnchoredPosition;
    }
}
