using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// What the level asks of its assistants: the ids of those registered (an id is also its hiring area's id), an
/// assistant's body by id, and the restriction list: scene components (in practice storage views) the assistants'
/// carry queries leave out while a mission task teaches the player to use them. Each component is listed at most
/// once, by identity.
/// </summary>
public interface IAssistantsCarryService
{
    IReadOnlyList<WorldObjectId> GetAssistantIds();

    /// <summary>The transform of the assistant registered under <paramref name="id"/>; none when there is none.</summary>
    Transform? GetAssistantTransform(WorldObjectId id);

    void AddRestriction(Component component);

    void RemoveRestriction(Component component);

    bool HasRestriction(Component component);
}
