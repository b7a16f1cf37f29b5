using Vantrell.Gameplay.Interactables;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>Lets a new interaction start while one runs, so the agent replaces a live source.</summary>
public sealed class GreedyInteractable : ScriptedInteractable
{
    public override bool CanInteract(IInteractAgent agent) => true;
}
