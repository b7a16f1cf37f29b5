using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Persistence;

/// <summary>Tags a scene object with a saved-object id set in the scene file.</summary>
public sealed class PersistenceIdProvider : Component
{
    [Vantrell.Engine.Content.Serialized]
    private PersistenceId? _id = null;

    public PersistenceId Id => _id ?? throw new InvalidOperationException($"{this} has no id set");
}
