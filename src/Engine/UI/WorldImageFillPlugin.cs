/*
 * Connects fill tweens to their target image: it reads the starting fill, then writes interpolated
 * values back.
 */
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.UI;

/// <summary>The fill amount of a <see cref="WorldImage"/>.</summary>
internal sealed class WorldImageFillPlugin : FloatTweenPlugin<NoOptions>
{
    public static readonly WorldImageFillPlugin Instance = new();

    public override float ReadStart(object? target, in NoOptions options) => ((WorldImage)target!).FillAmount;

    /// <summary>
    /// The setter clamps to 0..1, so an interpolated 1.1 is stored as 1.
    /// </summary>
    public override void Apply(in TweenPluginContext<float, NoOptions> context) => ((WorldImage)context.Target!).FillAmount = Lerp(context);
}
