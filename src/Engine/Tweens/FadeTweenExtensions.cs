using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

public static class FadeTweenExtensions
{
    /// <summary>
    /// Fades the opacity to <paramref name="alpha"/>, run by the target's world's engine when the target is a component,
    /// else by the calling thread's world's.
    /// </summary>
    public static Tween FadeTo(this IFadeTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = target is Component component ? component.World : World.Current;
        return TweenEngine.Of(world).FadeTo(target, alpha, duration);
    }
}
