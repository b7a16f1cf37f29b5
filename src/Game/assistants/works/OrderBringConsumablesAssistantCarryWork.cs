using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Loads order points from the tables' trash piles, a packer of the order while it unloads there.</summary>
public sealed class OrderBringConsumablesAssistantCarryWork : OrderBringConsumablesAssistantCarryWorkBase
{
    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result) =>
        Queries.GetAvailableTablesTrashStorages(consumableId, result);
}
