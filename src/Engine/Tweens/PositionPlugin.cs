/*
 * Works in world space: the start is the whole Position, and each step blends it towards the end.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>A transform's world position, writing the chosen axes only.</summary>
internal sealed class PositionPlugin : Vector3TweenPlugin<TweenAxes>
{
    public static readonly PositionPlugin Instance = new();

    public override Vector3 ReadStart(object? target, in TweenAxes options) => ((Transform)target!).Position;

    public override void Apply(in TweenPluginContext<Vector3, TweenAxes> context)
    {
        var transform = (Transform)context.Target!;
        // The merge base is the position now, not at the start, so unchosen axes can still be
        // moved elsewhere.
        transform.Position = TransformAxes.Merge(transform.Position, Lerp(context), context.Options);
    }
}
