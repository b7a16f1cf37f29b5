using Vantrell.Gameplay.Creatures;

namespace Vantrell.Gameplay.Assistants;

/// <summary>A creature blackboard for assistants with nothing of its own; no blackboard derives from it yet.</summary>
public abstract class AssistantBlackboardBase : CreatureBlackboardBase
{
}
