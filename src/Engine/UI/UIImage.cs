using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.UI;

/// <summary>
/// A flat-coloured shape filling the <see cref="UIRect"/> on its object, drawn over the 3D scene while active and
/// enabled and not fully transparent. Draw order: the canvas's sort order, then <see cref="SortOrder"/>, then the
/// order images were enabled (which follows the hierarchy when a tree is loaded, so children draw over parents).
/// A fade tween drives the colour's alpha.
/// </summary>
public sealed class UIImage : Component, IFadeTarget
{
    private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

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

    public int SortOrder { get; set; }

    /// <summary>The rectangle the image fills (the <see cref="UIRect"/> on the same object).</summary>
    public UIRect? Rect => _rect is not null && !_rect.IsDestroyed ? _rect : _rect = GetComponent<UIRect>();

    internal long EnableOrder { get; set; }

    protected override void OnEnable() => UIImageList.Of(World).Add(this);

    protected override void OnDisable() => UIImageList.Of(World).Remove(this);
}
