using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh with a flat colour at its object's world pose, while active and enabled.
/// Registers itself with the world's <see cref="RenderList"/>; drawing only reads it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    public Color Color { get; set; } = Color.White;

    protected override void OnEnable() => RenderList.Of(World).Add(this);

    protected override void OnDisable() => RenderList.Of(World).Remove(this);
}
