using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Carries items from storages' take-out piles to the input piles of machines.</summary>
public sealed class GeneratorsBringConsumablesAssistantCarryWork : StoragesOutBringConsumablesAssistantCarryWorkBase
{
    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableGeneratorStoragesIn(ConsumableIds, result);
}
