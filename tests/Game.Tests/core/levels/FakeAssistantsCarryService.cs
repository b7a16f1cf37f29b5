using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.Levels;

internal sealed class FakeAssistantsCarryService : IAssistantsCarryService
{
    public List<WorldObjectId> Ids { get; } = new();

    public IReadOnlyList<WorldObjectId> GetAssistantIds() => Ids;
}
