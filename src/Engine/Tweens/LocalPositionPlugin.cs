/*
 * Reads the whole local position as the start, then blends all three axes and lets the TweenAxes
 * option pick which are written.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>A transform's local position, writing the chosen axes only.</summary>
internal sealed class LocalPositionPlugin : Vector3TweenPlugin<TweenAxes>
{
    public static readonly LocalPositionPlugin Instance = new();

    public override Vector3 ReadStart(object? target, in TweenAxes options) => ((Transform)target!).LocalPosition;

    public override void Apply(in TweenPluginContext<Vector3, TweenAxes> context)
    {
        var transform = (Transform)context.Target!;
        // Merges into the live position, so unchosen axes keep changes made during the tween.
        transform.LocalPosition = TransformAxes.Merge(transform.LocalPosition, Lerp(context), context.Options);
    }
}
