using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Something drawn on the <see cref="UIRect"/> of its object over the 3D scene while active and enabled: an image or a
/// text. Draw order: the canvas's sort order, then <see cref="SortOrder"/>, then the order graphics were enabled (which
/// follows the hierarchy when a tree is loaded, so children draw over parents). The colour's alpha is multiplied by
/// the <see cref="UICanvasGroup"/>s above it. A graphic that is a <see cref="RaycastTarget"/> takes pointer presses
/// inside its rectangle, topmost in draw order first (see <see cref="UIPointerSystem"/>).
/// </summary>
public abstract class UIGraphic : Component
{
    private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

    public int SortOrder { get; set; }

    /// <summary>Whether a press on the graphic is taken by the UI (and by the button or slider above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle the graphic fills (the <see cref="UIRect"/> on the same object).</summary>
    public UIRect? Rect => _rect is not null && !_rect.IsDestroyed ? _rect : _rect = GetComponent<UIRect>();

    /// <summary>The colour as drawn: alpha multiplied by the canvas groups above (0 while a world anchor hides it).</summary>
    public Color DrawColor => Color with { A = Color.A * UICanvasGroup.AlphaOf(GameObject) };

    internal long EnableOrder { get; set; }

    /// <summary>Whether a press at <paramref name="screenPoint"/> lands on this graphic (groups not considered).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Rect?.ContainsScreenPoint(screenPoint) == true;

    protected override void OnEnable()
    {
        // The facilities drawing and presses need exist from the first graphic on, not from the first frame that reads them.
        UIGraphicList.Of(World).Add(this);
        UIScreen.Of(World);
        UIPointerSystem.Of(World);
    }

    protected override void OnDisable() => UIGraphicList.Of(World).Remove(this);
}
