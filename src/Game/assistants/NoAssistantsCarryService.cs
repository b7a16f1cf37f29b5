using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A level without assistants: none is registered, so none is hired. The restriction list is kept all the same, so
/// mission tasks restrict and release their storages as they would with assistants. Bound until the level's
/// assistants replace it.
/// </summary>
public sealed class NoAssistantsCarryService : IAssistantsCarryService
{
    private readonly List<Component> _restrictions = new();

    public IReadOnlyList<WorldObjectId> GetAssistantIds() => Array.Empty<WorldObjectId>();

    public Transform? GetAssistantTransform(WorldObjectId id) => null;

    public void AddRestriction(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!HasRestriction(component))
        {
            _restrictions.Add(component);
        }
    }

    public void RemoveRestriction(Component component)
    {
        for (var i = _restrictions.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_restrictions[i], component))
            {
                _restrictions.RemoveAt(i);
            }
        }
    }

    public bool HasRestriction(Component component)
    {
        for (var i = 0; i < _restrictions.Count; i++)
        {
            if (ReferenceEquals(_restrictions[i], component))
            {
                return true;
            }
        }

        return false;
    }
}
