using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Weapons;

/// <summary>The level's weapon objects, one pool per weapon id.</summary>
public sealed class WeaponsPool : KeyedTemplatePoolsStorageBehaviour<WorldObjectId>
{
}
