using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>The animator of an assistant's model; it takes the step events of the walk clips it shares with the player, which do nothing here.</summary>
public sealed class AssistantAnimatorProvider : AnimatorProvider
{
    public void Animator_Internal_OnStepLeft()
    {
    }

    public void Animator_Internal_OnStepRight()
    {
    }
}
