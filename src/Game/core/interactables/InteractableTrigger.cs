using Vantrell.Gameplay.Triggers;

namespace Vantrell.Gameplay.Interactables;

/// <summary>An agent's trigger volume: reports the interactables it enters, stays in and leaves.</summary>
public sealed class InteractableTrigger : Trigger<IInteractable>
{
}
