/*
 * Blends Alpha linearly from start to end by the already eased progress, so overshooting curves
 * can write values outside 0..1.
 */
namespace Vantrell.Engine.Tweens;

/// <summary>The opacity of an <see cref="IFadeTarget"/>.</summary>
internal sealed class FadePlugin : FloatTweenPlugin<NoOptions>
{
    public static readonly FadePlugin Instance = new();

    public override float ReadStart(object? target, in NoOptions options) => ((IFadeTarget)target!).Alpha;

    public override void Apply(in TweenPluginContext<float, NoOptions> context) => ((IFadeTarget)context.Target!).Alpha = Lerp(context);
}
