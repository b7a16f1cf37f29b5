using Vantrell.Engine.Animation;
using Vantrell.Engine.Tweens;

namespace Vantrell.Utils.Animation;

public static class AnimatorTweenExtension
{
    /// <summary>Tweens the animator's float parameter from its current value to <paramref name="endValue"/>; the tween has no target.</summary>
    public static Tween TweenFloat(this Animator animator, int parameterHash, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return TweenEngine.Of(animator.World).To(() => animator.GetFloat(parameterHash), value => animator.SetFloat(parameterHash, value), endValue, duration);
    }
}
