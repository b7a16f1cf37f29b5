using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// A directional light: shines along its object's forward axis in <see cref="Color"/>. While active and enabled the
/// renderer's sun takes its direction and colour (the latest enabled light wins); without one the sun is the renderer's own.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The unit direction from the lit surface towards the light.</summary>
    public Vector3 TowardsLight => Vector3.Normalize(-Transform.Forward);

    protected override void OnEnable() => RenderList.Of(World).Add(this);

    protected override void OnDisable() => RenderList.Of(World).Remove(this);
}
