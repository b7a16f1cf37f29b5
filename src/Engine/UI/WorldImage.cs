using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.UI;

/// <summary>
/// A flat-coloured quad in the world at its object's position (bars and markers over objects), drawn while active
/// and enabled and not fully transparent. It faces the camera, or with <see cref="FaceCamera"/> off lies in the
/// object's x-y plane. <see cref="Size"/> is in world units, scaled by the object's lossy scale (x, y); the
/// <see cref="Pivot"/> (0..1 of the size, 0 = left or bottom) sits on the object's position. A horizontal fill
/// (<see cref="FillAmount"/>) keeps the left part of the quad. The window backend draws these after the meshes and
/// particles, depth-tested but not writing depth, in <see cref="SortOrder"/> then enable order (later on top).
/// Fades drive the colour's alpha, fill tweens (<see cref="WorldImageTweenExtensions"/>) the fill.
/// </summary>
public sealed class WorldImage : Component, IFadeTarget
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = new(1f, 0.2f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Share of the width shown from the left edge, 0..1; anything else (NaN too) is clamped into that range.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool FaceCamera { get; set; } = true;

    public int SortOrder { get; set; }

    float IFadeTarget.Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    internal long EnableOrder { get; set; }

    protected override void OnEnable() => WorldUIList.Of(World).Add(this);

    protected override void OnDisable() => WorldUIList.Of(World).Remove(this);
}
