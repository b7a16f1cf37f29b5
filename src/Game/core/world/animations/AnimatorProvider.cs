using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>Points at the animator of a world object's model, set in the scene file.</summary>
public class AnimatorProvider : Component
{
    [Serialized]
    private IAnimator? _animator;

    public IAnimator? Animator => _animator;
}
