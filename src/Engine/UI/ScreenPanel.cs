using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A filled screen rectangle with an optional centred caption, drawn over the 3D scene and the labels while active
/// and enabled (covers such as the loading screen). The rectangle spans <see cref="AnchorMin"/> to
/// <see cref="AnchorMax"/>, in 0..1 of the screen with a top-left origin.
/// </summary>
public sealed class ScreenPanel : Component
{
    public Color Color { get; set; } = Color.Black;

    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.White;

    protected override void OnEnable() => ScreenPanelList.Of(World).Add(this);

    protected override void OnDisable() => ScreenPanelList.Of(World).Remove(this);
}
