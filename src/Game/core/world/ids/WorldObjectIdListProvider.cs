using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>A list of world-object ids set in the scene file.</summary>
public sealed class WorldObjectIdListProvider : Component
{
    [Serialized]
    private List<WorldObjectId> _objects = new();

    public List<WorldObjectId> Objects => _objects;
}
