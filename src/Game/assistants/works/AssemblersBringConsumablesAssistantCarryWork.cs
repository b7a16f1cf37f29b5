using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Carries items from storages' take-out piles to the input piles of machines (the same as the generators' work under its own name).</summary>
public sealed class AssemblersBringConsumablesAssistantCarryWork : StoragesOutBringConsumablesAssistantCarryWorkBase
{
    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableGeneratorStoragesIn(ConsumableIds, result);
}
