using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A bring work that takes off source piles: the target choice, the run and the bring phase are
/// <see cref="BringCarryWorkBase{TSource}"/>'s; the collect phase walks to each source pile's assistant anchor, one
/// walk per source that can give the kind. Main thread only.
/// </summary>
public abstract class BringConsumablesAssistantCarryWorkBase : BringCarryWorkBase<ConsumablesStorageViewBase>
{
    /// <summary>The sources for one kind, into <paramref name="result"/> (cleared first). None here.</summary>
    protected virtual void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result) => result.Clear();

    /// <summary>The targets, into <paramref name="result"/> (cleared first). None here.</summary>
    protected override void GetToStorages(List<ConsumablesStorageViewBase> result) => result.Clear();

    private protected sealed override void GetSources(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result) =>
        GetFromStorages(consumableId, result);

    private protected sealed override ValueTask CollectFromSources(List<ConsumablesStorageViewBase> sources, List<ConsumablePersistenceId> consumableIdsToPush) =>
        CollectFromStorages(sources, consumableIdsToPush);

    /// <summary>Loads every kind in turn from the sources in turn, one walk per source that can give it; no waits.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask CollectFromStorages(List<ConsumablesStorageViewBase> storages, List<ConsumablePersistenceId> consumableIdsToPush)
    {
        var view = View;
        for (var k = 0; k < consumableIdsToPush.Count; k++)
        {
            var id = consumableIdsToPush[k];
            for (var i = 0; i < storages.Count; i++)
            {
                if (!view.CanPush(id))
                {
                    break;
                }

                var source = storages[i];
                if (!source.CanPop(id))
                {
                    continue;
                }

                await MoveToTargetAsync(source.GetAssistantAnchor().Position);
                while (view.CanPush(id) && source.CanPop(id))
                {
                    var pose = source.Pop(id);
                    view.Push(id, pose.Position, pose.Rotation);
                }
            }
        }
    }
}
