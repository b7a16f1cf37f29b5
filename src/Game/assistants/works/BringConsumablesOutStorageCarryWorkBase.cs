using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// A bring work that takes through storages' take-out zones rather than off their piles: a zone hands out its first
/// out kind for whatever item it takes off its pile, so a storage of one kind can feed a machine wanting another.
/// The target choice and the bring phase are the bring works' (<see cref="BringConsumablesAssistantCarryWorkBase"/>):
/// a non-empty list of zones counts as a source. The collect phase walks to each zone's own position. Main thread only.
/// </summary>
public abstract class BringConsumablesOutStorageCarryWorkBase : AssistantCarryWorkBase
{
    private readonly List<ConsumablesStorageViewBase> _checkTargets = new();
    private readonly List<ConsumableStorageOutInteractable> _checkSources = new();
    private readonly List<ConsumablesStorageViewBase> _runTargets = new();
    private readonly List<ConsumableStorageOutInteractable> _runSources = new();
    private readonly List<ConsumablePersistenceId> _runIds = new();

    protected AssistantsCarryServiceBlackboard Queries =>
        Blackboard?.ServiceBlackboard ?? throw new InvalidOperationException($"{Name}: the assistant has no carry queries");

    public override bool CanExecute()
    {
        GetToStorages(_checkTargets);
        return GetAnyAvailableToStorage(_checkTargets, _checkSources) is not null && _checkSources.Count > 0;
    }

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    /// <summary>The first pile whose first allowed kind is carried or has a zone giving it; <paramref name="sources"/> left holding those zones.</summary>
    public ConsumablesStorageViewBase? GetAnyAvailableToStorage(List<ConsumablesStorageViewBase> toStorages, List<ConsumableStorageOutInteractable> sources)
    {
        for (var i = 0; i < toStorages.Count; i++)
        {
            var pile = toStorages[i];
            var allowed = pile.AllowedConsumables;
            if (allowed.Count == 0)
            {
                continue;
            }

            var id = allowed[0];
            GetFromStorageOutInteractables(id, sources);
            if (View.CanPop(id) || sources.Count > 0)
            {
                return pile;
            }
        }

        sources.Clear();
        return null;
    }

    /// <summary>The zones whose out list names the kind, into <paramref name="result"/> (cleared first).</summary>
    protected abstract void GetFromStorageOutInteractables(ConsumablePersistenceId consumableId, List<ConsumableStorageOutInteractable> result);

    /// <summary>The targets, into <paramref name="result"/> (cleared first).</summary>
    protected abstract void GetToStorages(List<ConsumablesStorageViewBase> result);

    protected virtual void OnPushStorageStart(ConsumablesStorageViewBase storage)
    {
    }

    /// <summary>Called after the last item at a target, also when a failure or a cancellation ends the unloading.</summary>
    protected virtual void OnPushStorageEnd(ConsumablesStorageViewBase storage)
    {
    }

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

    /// <summary>As the bring works' bring phase: each kind into the piles in turn, the push interval after every item.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask BringToStorages(List<ConsumablesStorageViewBase> storages, List<ConsumablePersistenceId> consumableIds, CancellationToken ct)
    {
        var view = View;
        var assistantId = Blackboard?.Id;
        for (var k = 0; k < consumableIds.Count; k++)
        {
            var id = consumableIds[k];
            var interval = view.GetPushInterval(id);
            var count = storages.Count;
            for (var i = 0; i < count; i++)
            {
                if (!view.CanPop(id))
                {
                    break;
                }

                var pile = storages[i];
                if (!pile.CanPush(id))
                {
                    continue;
                }

                await MoveToTargetAsync(pile.GetAssistantAnchor().Position);
                OnPushStorageStart(pile);
                try
                {
                    while (view.CanPop(id) && pile.CanPush(id))
                    {
                        var pose = view.Pop(id);
                        pile.Push(new StoragePushTransaction(id, assistantId), pose.Position, pose.Rotation, animate: true);
                        await LoopTask.Delay(interval, ct);
                    }
                }
                finally
                {
                    OnPushStorageEnd(pile);
                }
            }
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Run(CancellationToken ct)
    {
        GetToStorages(_runTargets);
        var target = GetAnyAvailableToStorage(_runTargets, _runSources);
        if (target is null)
        {
            return;
        }

        _runIds.Clear();
        var allowed = target.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            _runIds.Add(allowed[i]);
        }

        if (_runIds.Count == 0)
        {
            return;
        }

        await CollectFromStoragesOutInteractables(_runSources, _runIds);
        if (!View.CanPopAny())
        {
            return;
        }

        await BringToStorages(_runTargets, _runIds, ct);
    }
}
