namespace Vantrell.Gameplay.Interactables;

/// <summary>The station side of an interaction: what an agent standing in it can do.</summary>
public interface IInteractable
{
    void EnterInteract(IInteractAgent agent);

    ValueTask InteractAsync(IInteractAgent agent, CancellationToken cancellationToken);

    void CancelInteract(IInteractAgent agent);

    void ExitInteract(IInteractAgent agent);

    bool CanInteract(IInteractAgent agent);

    bool IsAgentMoveAllowed { get; }
}
