using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Interactables;

/// <summary>Who uses interactables: its kind, whether it moves, where its effects show, its carried stack and id.</summary>
public interface IInteractAgent
{
    InteractAgentType InteractAgentType { get; }

    bool IsMoving { get; }

    /// <summary>Where effects and toasts for the agent appear.</summary>
    Transform ConsumablesOutAnchor { get; }

    IInteractAgentView View { get; }

    /// <summary>The agent's world-object id; stations record it as the origin of items they receive.</summary>
    ScriptableId Id { get; }
}
