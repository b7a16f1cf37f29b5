using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Maths;

namespace Vantrell.Utils.Extensions;

/// <summary>Thrown-object flights of a transform's world position, with the transform as the tween's target.</summary>
public static class ProjectileFlightTransformTweenExtension
{
    /// <summary>Flies from the world position the transform has when the tween starts to <paramref name="endValue"/>.</summary>
    public static Tween DOProjectileMove(this Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var options = default(ProjectileFlightOptions);
        options.Reset();
        return TransformTweenExtensions.Engine(transform).To(ProjectileFlightPlugin.Instance, transform, endValue, duration, options);
    }

    /// <summary>Sets the apex height above the higher end; before the tween starts.</summary>
    public static Tween SetVertexRaise(this Tween tween, float raise)
    {
        if (tween.IsActive)
        {
            tween.Options<ProjectileFlightOptions>().VertexRaise = raise;
        }

        return tween;
    }
}
