using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Local turns from a fixed world rotation through the one shared <see cref="LocalRotateFromStaticWorldRotationPlugin"/>.</summary>
public static class TransformLocalRotateFromStaticWorldRotationExtension
{
    public static readonly LocalRotateFromStaticWorldRotationPlugin Plugin = new();

    /// <summary>A tween of the local rotation towards <paramref name="endValue"/>, with the transform as its target.</summary>
    public static Tween DoLocalRotateFromStaticWorldRotation(this Transform transform, Quaternion endValue, Quaternion fromRotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var options = default(LocalRotateFromStaticWorldRotationOptions);
        options.Reset();
        options.Target = transform;
        options.FromRotation = fromRotation;
        return TransformTweenExtensions.Engine(transform).To(Plugin, transform, Quaternion.Normalize(endValue), duration, options);
    }

    public static Tween SetSpinCount(this Tween tween, int spinCount)
    {
        if (tween.IsActive)
        {
            tween.Options<LocalRotateFromStaticWorldRotationOptions>().SpinCount = spinCount;
        }

        return tween;
    }
}
