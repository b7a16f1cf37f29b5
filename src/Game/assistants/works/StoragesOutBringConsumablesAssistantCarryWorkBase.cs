using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>A bring work of the named kinds that takes from storages' take-out piles; the works differ in their targets.</summary>
public abstract class StoragesOutBringConsumablesAssistantCarryWorkBase : BringConsumablesAssistantCarryWorkBase
{
    [Serialized]
    private List<ConsumablePersistenceId> _consumableIds = new();
    // The one-kind list the storages query takes, reused.
    private readonly List<ConsumablePersistenceId> _one = new(1);

    public IReadOnlyList<ConsumablePersistenceId> ConsumableIds => _consumableIds;

    protected sealed override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result)
    {
        _one.Clear();
        _one.Add(consumableId);
        Queries.GetAvailableStoragesOut(_one, result);
    }
}
