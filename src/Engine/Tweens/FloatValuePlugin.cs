/*
 * Tweens a number through the delegates in its options: the start comes from the getter, or is 0
 * without one, and each step calls the setter.
 */
namespace Vantrell.Engine.Tweens;

/// <summary>A number read and written through delegates.</summary>
internal sealed class FloatValuePlugin : FloatTweenPlugin<ValueAccessors<float>>
{
    public static readonly FloatValuePlugin Instance = new();

    public override float ReadStart(object? target, in ValueAccessors<float> options) => options.Getter?.Invoke() ?? 0f;

    public override void Apply(in TweenPluginContext<float, ValueAccessors<float>> context) => context.Options.Setter(Lerp(context));
}
