using Vantrell.Engine.Content;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Stands;

/// <summary>
/// A stand's parts: the pile it sells from (its first allowed consumable is the stand's item), its money pile, the
/// spots of customers being served, the overflow spots and the spots assistants take items at. What fills the pile is whatever else uses the same
/// storage view (a storage's drop-off zone, assistants).
/// </summary>
public sealed class ConsumableStandView : WorldObjectComponentBase<ConsumableStandBlackboard>
{
    [Serialized]
    private ConsumablesStorageViewBase? _storage;

    [Serialized]
    private ConsumableStandRewardInteractable? _rewardInteractable;

    [Serialized]
    private CustomersPlaceHeap? _places;

    [Serialized]
    private CustomersPlaceHeap? _extraPlaces;

    [Serialized]
    private AssistantsPlaceHeap? _assistantsPlaces;

    public ConsumablesStorageViewBase Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    public ConsumableStandRewardInteractable? RewardInteractable => _rewardInteractable;

    public CustomersPlaceHeap Places => _places ?? throw new InvalidOperationException($"{Name}: field '{nameof(_places)}' is not set");

    /// <summary>None when the stand has no overflow spots.</summary>
    public CustomersPlaceHeap? ExtraPlaces => _extraPlaces;

    /// <summary>The spots assistants take items from the pile at; none when assistants do not take from this stand.</summary>
    public AssistantsPlaceHeap? AssistantsPlaces => _assistantsPlaces;

    /// <summary>The stand's item: the first consumable its pile allows, none when it allows nothing.</summary>
    public ConsumablePersistenceId? Consumable => Storage.AllowedConsumables.Count > 0 ? Storage.AllowedConsumables[0] : null;
}
