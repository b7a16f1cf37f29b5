using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Carries items from storages' take-out piles to the input piles of machines.</summary>
public sealed class GeneratorsBringConsumablesAssistantCarryWork : BringConsumablesAssistantCarryWorkBase
{
    [Serialized]
    private List<ConsumablePersistenceId> _consumableIds = new();
    // The one-kind list the storages query takes, reused.
    private readonly List<ConsumablePersistenceId> _one = new(1);

    public IReadOnlyList<ConsumablePersistenceId> ConsumableIds => _consumableIds;

    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result)
    {
        _one.Clear();
        _one.Add(consumableId);
        Queries.GetAvailableStoragesOut(_one, result);
    }

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableGeneratorStoragesIn(_consumableIds, result);
}
