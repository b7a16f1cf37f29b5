using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// Turns a transform by Euler angles (the options, degrees) on top of its start rotation, about its own axes. Whole
/// turns are kept, so 360 degrees spins once; incremental loops turn on by the same angles (endless spinners).
/// </summary>
internal sealed class LocalRotateByPlugin : QuaternionTweenPlugin<Vector3>
{
    public static readonly LocalRotateByPlugin Instance = new();

    public override Quaternion ReadStart(object? target, in Vector3 options) => ((Transform)target!).LocalRotation;

    public override void NextLoop(ref Quaternion start, ref Quaternion end, in Vector3 options)
    {
        start = Quaternion.Normalize(start * MathUtil.FromEulerDegrees(options));
        end = start;
    }

    public override void Apply(in TweenPluginContext<Quaternion, Vector3> context) =>
        ((Transform)context.Target!).LocalRotation = context.Start * MathUtil.FromEulerDegrees(context.Options * context.Progress);
}
