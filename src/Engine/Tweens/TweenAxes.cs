namespace Vantrell.Engine.Tweens;

/// <summary>The components of a vector a transform tween writes; the others keep their current value.</summary>
[Flags]
public enum TweenAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
