using Vantrell.Gameplay.Interactables;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>The area's second zone: standing in it shows which mission level the area waits for.</summary>
public sealed class UnlockMissionInteractable : InteractableBase<UnlockBlackboard>
{
    protected override void OnEnterInteract(IInteractAgent agent) => Blackboard?.View?.EnterMissionInteractable(true);

    protected override void OnExitInteract(IInteractAgent agent) => Blackboard?.View?.EnterMissionInteractable(false);
}
