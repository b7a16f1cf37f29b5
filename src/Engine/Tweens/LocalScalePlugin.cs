/*
 * Reads the whole local scale as the start and blends every axis, leaving the choice of axes to
 * the merge.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>A transform's local scale, writing the chosen axes only.</summary>
internal sealed class LocalScalePlugin : Vector3TweenPlugin<TweenAxes>
{
    public static readonly LocalScalePlugin Instance = new();

    public override Vector3 ReadStart(object? target, in TweenAxes options) => ((Transform)target!).LocalScale;

    public override void Apply(in TweenPluginContext<Vector3, TweenAxes> context)
    {
        var transform = (Transform)context.Target!;
        // Starts from the current scale, so axes outside the option are written back as they are
        // now.
        transform.LocalScale = TransformAxes.Merge(transform.LocalScale, Lerp(context), context.Options);
    }
}
