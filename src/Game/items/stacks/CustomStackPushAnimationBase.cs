using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>How a pushed item, put under its custom-stack slot at its start pose, reaches the slot.</summary>
public abstract class CustomStackPushAnimationBase : Component
{
    public abstract float Duration { get; }

    public abstract void PlayPushAnimation(Transform item);

    public abstract void KillPushAnimation(Transform item);
}
