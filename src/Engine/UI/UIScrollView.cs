using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A vertical list seen through a window: the <see cref="UIRect"/> of its object is the viewport, <see cref="Content"/>
/// (a child rectangle, usually anchored to the viewport's top) is moved up and down by a pointer drag and by the mouse
/// wheel over the viewport, never past its ends. <see cref="Vertical"/> off stops both. A press that lands on a button
/// inside the list goes to the button until the pointer moves more than <see cref="DragThreshold"/> pixels; then the
/// drag belongs to the list and the button gets no click (see <see cref="UIPointerSystem"/>). Graphics below the
/// content are drawn clipped to the viewport and take presses only inside it.
/// </summary>
public sealed class UIScrollView : Component
{
    /// <summary>Screen pixels a press moves before it becomes a scroll.</summary>
    public const float DragThreshold = 8f;

    /// <summary>Canvas units one notch of the wheel moves the list.</summary>
    public const float WheelStep = 60f;

    private UIRect? _viewport;
    private float _contentTopY;
    private bool _hasContentTop;

    /// <summary>The moving list; its anchored position's y is driven by the scroll.</summary>
    public UIRect? Content { get; set; }

    /// <summary>Whether drags and the wheel move the list.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>How far the list is moved up from its top, in the viewport's units, 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset { get; private set; }

    public UIRect? Viewport => _viewport is not null && !_viewport.IsDestroyed ? _viewport : _viewport = GetComponent<UIRect>();

    /// <summary>How far the list can move: the part of the content taller than the viewport (0 when it fits).</summary>
    public float MaxOffset
    {
        get
        {
            var viewport = Viewport;
            var content = Content;
            if (viewport is null || content is null || content.IsDestroyed)
            {
                return 0f;
            }

            return MathF.Max(0f, content.Size.Y * MathF.Abs(content.Transform.LocalScale.Y) - viewport.Size.Y);
        }
    }

    /// <summary>Moves the list to <paramref name="offset"/>, clamped to its ends, whatever <see cref="Vertical"/> holds.</summary>
    public void SetOffset(float offset)
    {
        var content = Content;
        if (content is null || content.IsDestroyed)
        {
            return;
        }

        if (!_hasContentTop)
        {
            _contentTopY = content.AnchoredPosition.Y;
            _hasContentTop = true;
        }

        Offset = Math.Clamp(offset, 0f, MaxOffset);
        content.AnchoredPosition = content.AnchoredPosition with { Y = _contentTopY + Offset };
    }

    /// <summary>Scrolls by a pointer movement of <paramref name="screenDeltaY"/> pixels (down the screen pulls the list down); nothing while not <see cref="Vertical"/>.</summary>
    public void DragBy(float screenDeltaY)
    {
        if (!Vertical)
        {
            return;
        }

        var pixels = Viewport?.PixelsPerUnit ?? 1f;
        SetOffset(Offset - screenDeltaY / (pixels > 0f ? pixels : 1f));
    }

    /// <summary>Scrolls by wheel notches (positive: away from the user, which shows the list's top); nothing while not <see cref="Vertical"/>.</summary>
    public void Wheel(float notches)
    {
        if (!Vertical || notches == 0f)
        {
            return;
        }

        SetOffset(Offset - notches * WheelStep);
    }

    /// <summary>Whether a screen pixel lies inside the viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Viewport?.ContainsScreenPoint(screenPoint) == true;

    /// <summary>
    /// The innermost active scroll view whose content holds <paramref name="graphic"/>'s object, or none: the window
    /// the graphic is clipped to. Cheap when the world has no scroll view.
    /// </summary>
    public static UIScrollView? ClipOf(UIGraphic graphic)
    {
        if (UIScrollViewList.Of(graphic.World).Count == 0)
        {
            return null;
        }

        for (var t = graphic.Transform.Parent; t is not null; t = t.Parent)
        {
            var view = t.GameObject.GetComponent<UIScrollView>();
            if (view is not null && view.IsActiveAndEnabled && view.Content is { } content && !content.IsDestroyed
                && graphic.Transform.IsChildOf(content.Transform))
            {
                return view;
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        UIScrollViewList.Of(World).Add(this);
        if (_hasContentTop)
        {
            SetOffset(Offset);
        }
    }

    protected override void OnDisable() => UIScrollViewList.Of(World).Remove(this);
}
