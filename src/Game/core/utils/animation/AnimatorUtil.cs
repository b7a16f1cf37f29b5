using Vantrell.Engine.Animation;

namespace Vantrell.Utils.Animation;

public static class AnimatorUtil
{
    /// <summary>The first clip of the animator's controller named exactly <paramref name="clipName"/>; null when none is.</summary>
    public static AnimationClip? GetAnimationClip(Animator animator, string clipName)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return animator.Controller?.FindClip(clipName);
    }
}
