namespace Vantrell.Engine.Tweens;

/// <summary>The options of plugins that need none.</summary>
public readonly record struct NoOptions;
