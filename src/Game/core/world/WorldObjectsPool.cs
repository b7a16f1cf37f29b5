using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.World;

/// <summary>One pool of object templates per world-object id.</summary>
public sealed class WorldObjectsPool : KeyedTemplatePoolsStorageBehaviour<WorldObjectId>
{
}
