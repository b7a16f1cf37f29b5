using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with a flat colour at its object's world pose, while active and enabled.
/// Registers itself with the world's <see cref="RenderList"/>; drawing only reads it. Fades drive its colour's alpha.
/// </summary>
public sealed class MeshRenderer : Component, IFadeTarget
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Color Color { get; set; } = Color.White;

    float IFadeTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable() => RenderList.Of(World).Add(this);

    protected override void OnDisable() => RenderList.Of(World).Remove(this);
}
