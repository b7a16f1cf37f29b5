/*
 * Answers the two lookups of the inherited carry run: sources are asked for one consumable kind at
 * a time, targets for the whole serialized kind list at once.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Feeds machines' input piles through storages' take-out zones, restricted storages included as sources.</summary>
public sealed class GeneratorsBringConsumablesOutStorageCarryWork : BringConsumablesOutStorageCarryWorkBase
{
    [Serialized]
    private List<ConsumablePersistenceId> _consumableIds = new();

    public IReadOnlyList<ConsumablePersistenceId> ConsumableIds => _consumableIds;

    /// <summary>
    /// The kind is the caller's and is not checked here against _consumableIds, which goes to the
    /// target lookup instead.
    /// </summary>
    protected override void GetFromStorageOutInteractables(ConsumablePersistenceId consumableId, List<ConsumableStorageOutInteractable> result) =>
        Queries.GetAvailableConsumableStorageOutInteractables(consumableId, result);

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableGeneratorStoragesIn(_consumableIds, result);
}
