using System.Runtime.CompilerServices;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// What the bring works share whatever they take from (<typeparamref name="TSource"/>: piles or take-out zones). The
/// target is the first pile of <see cref="GetToStorages"/> whose first allowed kind the assistant carries or has a
/// source for (a pile that allows nothing is skipped); the work runs only when that kind has a source. A run collects
/// every kind the target allows from the first kind's sources (<see cref="CollectFromSources"/>), then unloads each
/// kind into every target pile in turn, waiting the carried stack's push interval after each item. Every move is
/// checked on both sides just before; what is left over stays on the stack. <see cref="OnPushStorageEnd"/> follows
/// every <see cref="OnPushStorageStart"/>, whatever ends the unloading. Lists are the work's own, reused run after
/// run. Main thread only.
/// </summary>
public abstract class BringCarryWorkBase<TSource> : AssistantCarryWorkBase
{
    // The check's lists and the run's, apart: a check may come between two steps of a run.
    private readonly List<ConsumablesStorageViewBase> _checkTargets = new();
    private readonly List<TSource> _checkSources = new();
    private readonly List<ConsumablesStorageViewBase> _runTargets = new();
    private readonly List<TSource> _runSources = new();
    private readonly List<ConsumablePersistenceId> _runIds = new();

    private protected BringCarryWorkBase()
    {
    }

    protected AssistantsCarryServiceBlackboard Queries =>
        Blackboard?.ServiceBlackboard ?? throw new InvalidOperationException($"{Name}: the assistant has no carry queries");

    public override bool CanExecute()
    {
        GetToStorages(_checkTargets);
        return GetAnyAvailableToStorage(_checkTargets, _checkSources) is not null && _checkSources.Count > 0;
    }

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    /// <summary>
    /// The first pile of <paramref name="toStorages"/> whose first allowed kind is carried or sourced; none otherwise.
    /// <paramref name="sources"/> is left holding the chosen pile's sources for that kind.
    /// </summary>
    public ConsumablesStorageViewBase? GetAnyAvailableToStorage(List<ConsumablesStorageViewBase> toStorages, List<TSource> sources)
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
            GetSources(id, sources);
            if (View.CanPop(id) || sources.Count > 0)
            {
                return pile;
            }
        }

        sources.Clear();
        return null;
    }

    /// <summary>The sources for one kind, into <paramref name="result"/> (cleared first).</summary>
    private protected abstract void GetSources(ConsumablePersistenceId consumableId, List<TSource> result);

    /// <summary>Loads every kind in turn from the sources in turn.</summary>
    private protected abstract ValueTask CollectFromSources(List<TSource> sources, List<ConsumablePersistenceId> consumableIdsToPush);

    /// <summary>The targets, into <paramref name="result"/> (cleared first).</summary>
    protected abstract void GetToStorages(List<ConsumablesStorageViewBase> result);

    /// <summary>Called on arriving at a target, before its first item.</summary>
    protected virtual void OnPushStorageStart(ConsumablesStorageViewBase storage)
    {
    }

    /// <summary>Called after the last item at a target, also when a failure or a cancellation ends the unloading.</summary>
    protected virtual void OnPushStorageEnd(ConsumablesStorageViewBase storage)
    {
    }

    /// <summary>Unloads each kind into the piles in turn, waiting the stack's push interval after every item.</summary>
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

        // The sources were found for the first kind; that one list serves every kind the target allows.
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

        await CollectFromSources(_runSources, _runIds);
        if (!View.CanPopAny())
        {
            return;
        }

        await BringToStorages(_runTargets, _runIds, ct);
    }
}
