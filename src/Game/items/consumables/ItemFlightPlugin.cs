using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// A value from 0 to 1 that moves a transform (the target) along <see cref="ItemTweenUtil.Parabola"/>; the value
/// is the tween's eased progress, so an overshooting ease overshoots the arc.
/// </summary>
internal sealed class ItemFlightPlugin : FloatTweenPlugin<ItemFlightOptions>
{
    public static readonly ItemFlightPlugin Instance = new();

    private const float ScaleDownFrom = 0.75f;

    public override float ReadStart(object? target, in ItemFlightOptions options) => 0f;

    public override void Apply(in TweenPluginContext<float, ItemFlightOptions> context)
    {
        var transform = (Transform)context.Target!;
        var options = context.Options;
        var u = Lerp(context);
        var point = ItemTweenUtil.Parabola(options.Start, options.End, options.Height, u);
        if (options.Local)
        {
            transform.LocalPosition = point;
        }
        else
        {
            transform.Position = point;
        }

        if (options.ScaleDownInTheEnd && u > ScaleDownFrom)
        {
            transform.LocalScale = (1f - u) * Vector3.One;
        }
    }
}
