using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>A bring work that loads order points of the named kinds, a packer of the order while it unloads there; the works differ in their sources.</summary>
public abstract class OrderBringConsumablesAssistantCarryWorkBase : BringConsumablesAssistantCarryWorkBase
{
    [Serialized]
    private ConsumableIdListProvider? _consumableIds;

    private readonly OrderBringWorkPackers _packers = new();

    private IReadOnlyList<ConsumablePersistenceId> ConsumableIds =>
        (_consumableIds ?? throw new InvalidOperationException($"{Name}: field '{nameof(_consumableIds)}' is not set")).Consumables;

    protected sealed override void GetToStorages(List<ConsumablesStorageViewBase> result) => Queries.GetAvailableOrderStoragesIn(ConsumableIds, result);

    protected sealed override void OnPushStorageStart(ConsumablesStorageViewBase storage) => _packers.Start(Queries, storage, Blackboard?.Id);

    protected sealed override void OnPushStorageEnd(ConsumablesStorageViewBase storage) => _packers.End();
}
