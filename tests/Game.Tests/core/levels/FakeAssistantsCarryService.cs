/*
 * Serves assistant ids and transforms straight from collections the test fills, and passes the
 * restriction calls on to a wrapped NoAssistantsCarryService.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.Levels;

internal sealed class FakeAssistantsCarryService : IAssistantsCarryService
{
    private readonly NoAssistantsCarryService _restrictions = new();

    public List<WorldObjectId> Ids { get; } = new();

    public Dictionary<WorldObjectId, Transform> Bodies { get; } = new();

    public IReadOnlyList<WorldObjectId> GetAssistantIds() => Ids;

    /// <summary>
    /// An id listed in Ids but missing from Bodies gives null, so a test can pose an assistant that
    /// has no body.
    /// </summary>
    public Transform? GetAssistantTransform(WorldObjectId id) => Bodies.TryGetValue(id, out var body) ? body : null;

    public void AddRestriction(Component component) => _restrictions.AddRestriction(component);

    public void RemoveRestriction(Component component) => _restrictions.RemoveRestriction(component);

    public bool HasRestriction(Component component) => _restrictions.HasRestriction(component);
}
