using Vantrell.Gameplay.Creatures;

namespace Vantrell.Gameplay.Assistants;

/// <summary>An assistant's walking: the creature motion as it is.</summary>
public sealed class AssistantCarryMotion : CreatureMotion<AssistantCarryBlackboard>
{
}
