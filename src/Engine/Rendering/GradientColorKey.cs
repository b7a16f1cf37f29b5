namespace Vantrell.Engine.Rendering;

/// <summary>A colour key of a gradient: the colour's red, green and blue at a time in 0..1 (its alpha is not used).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
