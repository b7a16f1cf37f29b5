using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Loads order points from the packing stations' result piles (every one, whatever it holds), a packer of the order while it unloads there.</summary>
public sealed class OrderBringConsumablesLargePackerAssistantCarryWork : BringConsumablesAssistantCarryWorkBase
{
    [Serialized]
    private ConsumableIdListProvider? _consumableIds;

    private readonly OrderBringWorkPackers _packers = new();

    private IReadOnlyList<ConsumablePersistenceId> ConsumableIds =>
        (_consumableIds ?? throw new InvalidOperationException($"{Name}: field '{nameof(_consumableIds)}' is not set")).Consumables;

    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result) =>
        Queries.GetAvailableLargePackerResultStorages(result);

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableOrderStoragesIn(ConsumableIds, result);

    protected override void OnPushStorageStart(ConsumablesStorageViewBase storage) => _packers.Start(Queries, storage, Blackboard?.Id);

    protected override void OnPushStorageEnd(ConsumablesStorageViewBase storage) => _packers.End();
}
