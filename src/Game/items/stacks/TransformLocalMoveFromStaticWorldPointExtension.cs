/*
 * Starts tweens that bring a transform to a local position from a fixed world point, and tunes
 * their raise and fall afterwards. DoLocalMoveFromStaticWorldPoint packs its inputs into an
 * options value and hands it, with the shared plugin, to the engine found for the transform. The
 * Set methods then write into the options held by that tween and return it for chaining, so they
 * suit only tweens that carry this options type.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Local moves from a fixed world point through the one shared <see cref="LocalMoveFromStaticWorldPointPlugin"/>.</summary>
public static class TransformLocalMoveFromStaticWorldPointExtension
{
    public static readonly LocalMoveFromStaticWorldPointPlugin Plugin = new();

    /// <summary>A tween of the local position towards <paramref name="endValue"/>, with the transform as its target.</summary>
    public static Tween DoLocalMoveFromStaticWorldPoint(
        this Transform transform, Vector3 endValue, Vector3 fromWorldPoint, float duration, AxisConstraint axisConstraint)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var options = default(LocalMoveFromStaticWorldPointOptions);
        // Reset runs first so that it cannot overwrite the values set next; raise and ease keep
        // what it leaves until a setter changes them.
        options.Reset();
        options.Target = transform;
        options.FromWorldPoint = fromWorldPoint;
        options.AxisConstraint = axisConstraint;
        return TransformTweenExtensions.Engine(transform).To(Plugin, transform, endValue, duration, options);
    }

    public static Tween SetRaiseHeight(this Tween tween, float height)
    {
        // An inactive tween is returned untouched, so a chain of setters still runs through.
        if (tween.IsActive)
        {
            tween.Options<LocalMoveFromStaticWorldPointOptions>().RaiseHeight = height;
        }

        return tween;
    }

    public static Tween SetRaiseT(this Tween tween, float raiseT)
    {
        if (tween.IsActive)
        {
            tween.Options<LocalMoveFromStaticWorldPointOptions>().RaiseT = raiseT;
        }

        return tween;
    }

    public static Tween SetRaiseEase(this Tween tween, Ease ease)
    {
        if (tween.IsActive)
        {
            tween.Options<LocalMoveFromStaticWorldPointOptions>().RaiseEase = ease;
        }

        return tween;
    }

    public static Tween SetFallEase(this Tween tween, Ease ease)
    {
        if (tween.IsActive)
        {
            tween.Options<LocalMoveFromStaticWorldPointOptions>().FallEase = ease;
        }

        return tween;
    }
}
