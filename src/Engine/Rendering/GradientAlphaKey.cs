namespace Vantrell.Engine.Rendering;

/// <summary>An alpha key of a gradient: the alpha at a time in 0..1.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
