namespace Vantrell.Engine.Tweens;

/// <summary>A tween node carrying plugin options of type <typeparamref name="TOptions"/>.</summary>
internal interface IOptionsHolder<TOptions>
    where TOptions : struct
{
    ref TOptions Options { get; }
}
