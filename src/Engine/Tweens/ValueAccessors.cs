namespace Vantrell.Engine.Tweens;

/// <summary>Where a value tween reads its start (none: the start is given) and writes each value.</summary>
public readonly record struct ValueAccessors<T>(Func<T>? Getter, Action<T> Setter);
