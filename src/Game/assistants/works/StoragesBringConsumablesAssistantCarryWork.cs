using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Carries items from storages' take-out piles to storages' drop-off piles.</summary>
public sealed class StoragesBringConsumablesAssistantCarryWork : StoragesOutBringConsumablesAssistantCarryWorkBase
{
    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableStoragesIn(ConsumableIds, result);
}
