using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>Holds a world object's id, set in the scene file; the owning service reads it when it builds the blackboard.</summary>
public sealed class WorldObjectIdProvider : Component
{
    [Serialized]
    private WorldObjectId? _id = null;

    public WorldObjectId Id => _id ?? throw new InvalidOperationException($"{this} has no id set");

    /// <summary>The id, or none when the scene data sets none (for checks that report it).</summary>
    public WorldObjectId? IdOrNull => _id;
}
