/*
 * Slerps the world rotation between start and end by eased progress; whole turns are lost, since
 * 360 degrees ends at the same orientation it began with.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>A transform's world rotation, the shortest way.</summary>
internal sealed class RotationPlugin : QuaternionTweenPlugin<NoOptions>
{
    public static readonly RotationPlugin Instance = new();

    public override Quaternion ReadStart(object? target, in NoOptions options) => ((Transform)target!).Rotation;

    public override void Apply(in TweenPluginContext<Quaternion, NoOptions> context) => ((Transform)context.Target!).Rotation = Slerp(context);
}
