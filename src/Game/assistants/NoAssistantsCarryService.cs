using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>A level without assistants: none is registered, so none is hired. Bound until the level's assistants replace it.</summary>
public sealed class NoAssistantsCarryService : IAssistantsCarryService
{
    public IReadOnlyList<WorldObjectId> GetAssistantIds() => Array.Empty<WorldObjectId>();
}
