using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The flow of a creature that lives in the level (assistants); customers use the world-object flow directly.</summary>
public abstract class CreatureFlowBase<T> : WorldObjectFlowBase<T> where T : CreatureBlackboardBase
{
}
