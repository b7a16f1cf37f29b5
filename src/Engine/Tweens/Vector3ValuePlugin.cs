/*
 * Keeps no tween state of its own, since the delegates arrive in the options, so one instance can
 * be shared.
 */
using System.Numerics;

namespace Vantrell.Engine.Tweens;

/// <summary>A 3D value read and written through delegates.</summary>
internal sealed class Vector3ValuePlugin : Vector3TweenPlugin<ValueAccessors<Vector3>>
{
    public static readonly Vector3ValuePlugin Instance = new();

    /// <summary>
    /// Without a getter the start is zero.
    /// </summary>
    public override Vector3 ReadStart(object? target, in ValueAccessors<Vector3> options) => options.Getter?.Invoke() ?? Vector3.Zero;

    public override void Apply(in TweenPluginContext<Vector3, ValueAccessors<Vector3>> context) => context.Options.Setter(Lerp(context));
}
