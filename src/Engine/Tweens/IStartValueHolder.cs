namespace Vantrell.Engine.Tweens;

/// <summary>A tween node of a <typeparamref name="TValue"/> whose start can be given instead of read.</summary>
internal interface IStartValueHolder<TValue>
    where TValue : struct
{
    void SetStart(TValue start);
}
