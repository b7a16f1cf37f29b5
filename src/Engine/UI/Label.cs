using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A line of screen text drawn over the 3D scene while active and enabled. <see cref="ScreenPosition"/> is the
/// pixel offset from <see cref="Anchor"/> (0..1 of the screen, top-left origin).
/// </summary>
public sealed class Label : Component
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public Vector2 Anchor { get; set; }

    public Vector2 ScreenPosition { get; set; } = new(8f, 8f);

    protected override void OnEnable() => LabelList.Of(World).Add(this);

    protected override void OnDisable() => LabelList.Of(World).Remove(this);
}
