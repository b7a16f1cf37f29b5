using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>What the level asks of its assistants: the ids of those registered; an id is also its hiring area's id.</summary>
public interface IAssistantsCarryService
{
    IReadOnlyList<WorldObjectId> GetAssistantIds();
}
