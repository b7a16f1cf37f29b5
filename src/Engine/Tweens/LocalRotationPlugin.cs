/*
 * Takes the local rotation as the start and writes the Slerp towards the end, so a turn of 270
 * degrees goes 90 the other way.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>A transform's local rotation, the shortest way.</summary>
internal sealed class LocalRotationPlugin : QuaternionTweenPlugin<NoOptions>
{
    public static readonly LocalRotationPlugin Instance = new();

    public override Quaternion ReadStart(object? target, in NoOptions options) => ((Transform)target!).LocalRotation;

    public override void Apply(in TweenPluginContext<Quaternion, NoOptions> context) => ((Transform)context.Target!).LocalRotation = Slerp(context);
}
