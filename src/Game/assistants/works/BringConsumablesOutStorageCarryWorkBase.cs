using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A bring work that takes through storages' take-out zones rather than off their piles: a zone hands out its first
/// out kind for whatever item it takes off its pile, so a storage of one kind can feed a machine wanting another.
/// The target choice, the run and the bring phase are <see cref="BringCarryWorkBase{TSource}"/>'s: a non-empty list
/// of zones counts as a source. The collect phase walks to each zone's own position. Main thread only.
/// </summary>
public abstract class BringConsumablesOutStorageCarryWorkBase : BringCarryWorkBase<ConsumableStorageOutInteractable>
{
    /// <summary>The zones whose out list names the kind, into <paramref name="result"/> (cleared first).</summary>
    protected abstract void GetFromStorageOutInteractables(ConsumablePersistenceId consumableId, List<ConsumableStorageOutInteractable> result);

    private protected sealed override void GetSources(ConsumablePersistenceId consumableId, List<ConsumableStorageOutInteractable> result) =>
        GetFromStorageOutInteractables(consumableId, result);

    private protected sealed override ValueTask CollectFromSources(List<ConsumableStorageOutInteractable> sources, List<ConsumablePersistenceId> consumableIdsToPush) =>
        CollectFromStoragesOutInteractables(sources, consumableIdsToPush);

    /// <summary>Takes each kind in turn from the zones that give it now, one walk per zone; no waits.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask CollectFromStoragesOutInteractables(List<ConsumableStorageOutInteractable> outInteractables, List<ConsumablePersistenceId> consumableIdsToPush)
    {
        var view = View;
        for (var k = 0; k < consumableIdsToPush.Count; k++)
        {
            var id = consumableIdsToPush[k];
            for (var i = 0; i < outInteractables.Count; i++)
            {
                if (!view.CanPush(id))
                {
                    break;
                }

                var zone = outInteractables[i];
                if (!zone.CanPopConsumable(id))
                {
                    continue;
                }

                await MoveToTargetAsync(zone.Transform.Position);
                while (view.CanPush(id) && zone.CanPopConsumable(id))
                {
                    var pose = zone.PopConsumable(id);
                    view.Push(id, pose.Position, pose.Rotation);
                }
            }
        }
    }
}
