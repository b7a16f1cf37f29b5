/*
 * Supplies both ends of the inherited bring run: generator output storages as sources, asked for
 * one kind at a time, and storages matching the serialized kinds as targets.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Carries machines' products from their output piles to storages' drop-off piles.</summary>
public sealed class AssemblersStoragesBringConsumablesAssistantCarryWork : BringConsumablesAssistantCarryWorkBase
{
    [Serialized]
    private List<ConsumablePersistenceId> _consumableIds = new();

    public IReadOnlyList<ConsumablePersistenceId> ConsumableIds => _consumableIds;

    /// <summary>
    /// The kind asked for is the first one a candidate target allows, not an entry taken from the
    /// serialized list.
    /// </summary>
    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result)
    {
        Queries.GetAvailableGeneratorStoragesOut(consumableId, result);
    }

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableStoragesIn(_consumableIds, result);
}
