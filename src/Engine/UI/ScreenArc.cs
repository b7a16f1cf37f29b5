using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A circular band over part of a turn on the screen (busy indicators), drawn over everything else of the screen,
/// covers included, while active and enabled. Centred at <see cref="Anchor"/> (0..1 of the screen, top-left
/// origin) plus <see cref="ScreenPosition"/> pixels; it runs <see cref="Sweep"/> degrees clockwise on screen from
/// the top, turned by its object's world rotation about z (<see cref="Angle"/>), so rotating the object spins it.
/// </summary>
public sealed class ScreenArc : Component
{
    public Color Color { get; set; } = Color.White;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 ScreenPosition { get; set; }

    /// <summary>Outer radius in pixels.</summary>
    public float Radius { get; set; } = 24f;

    /// <summary>Band width in pixels.</summary>
    public float Thickness { get; set; } = 6f;

    /// <summary>Degrees of the turn the band covers; 360 is a full ring.</summary>
    public float Sweep { get; set; } = 270f;

    /// <summary>The object's turn about z in degrees (-180..180), read from its world rotation.</summary>
    public float Angle
    {
        get
        {
            var right = Transform.Right;
            return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        }
    }

    protected override void OnEnable() => ScreenArcList.Of(World).Add(this);

    protected override void OnDisable() => ScreenArcList.Of(World).Remove(this);
}
