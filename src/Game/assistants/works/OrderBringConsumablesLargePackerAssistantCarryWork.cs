using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Loads order points from the packing stations' result piles (every one, whatever it holds), a packer of the order while it unloads there.</summary>
public sealed class OrderBringConsumablesLargePackerAssistantCarryWork : OrderBringConsumablesAssistantCarryWorkBase
{
    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result) =>
        Queries.GetAvailableLargePackerResultStorages(result);
}
