using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The level's creature objects, one pool per creature kind.</summary>
public sealed class CreaturesPool : KeyedTemplatePoolsStorageBehaviour<CreatureId>
{
}
