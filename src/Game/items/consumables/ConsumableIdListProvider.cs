using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Consumables;

/// <summary>Names the kinds of consumable an object deals in (what a storage accepts, what a trash can takes, ...).</summary>
public sealed class ConsumableIdListProvider : Component
{
    [Serialized]
    private List<ConsumablePersistenceId> _consumables = new();

    public IReadOnlyList<ConsumablePersistenceId> Consumables => _consumables;
}
