using System.Globalization;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// Stocks a packing station's product piles from the stands, only while every customer spot at the station is taken.
/// Each product pile that has room gets the first stand whose pile allows the product pile's first kind (stands with no
/// free assistant spot are passed over); the stands are visited fewest assistants first. At a stand the assistant holds
/// a spot, shows how many it still needs (as far as its stack has room) and takes one item a frame, with its state
/// <see cref="CreatureState.Wait"/> until it has them, then <see cref="CreatureState.Work"/>; spot, popup and state
/// are given back however the visit ends. It then unloads everything it carries into the product piles, waiting at
/// a full one; a carried kind no product pile allows ends the unloading and stays on the stack. Main thread only.
/// </summary>
public abstract class LargePackerBringConsumablesAssistantCarryWorkBase : AssistantCarryWorkBase
{
    [Serialized]
    private ConsumableGeneratorFlow? _largePacker;

    private readonly List<ConsumablesStorageViewBase> _checkTargets = new();
    private readonly List<ConsumablesStorageViewBase> _checkAvailable = new();
    private readonly List<ConsumableStandFlow> _checkStands = new();
    private readonly List<ConsumablesStorageViewBase> _runTargets = new();
    private readonly List<ConsumablesStorageViewBase> _runAvailable = new();
    private readonly List<ConsumableStandFlow> _runStands = new();
    private readonly List<ConsumableStandFlow> _chosen = new();
    private readonly List<int> _chosenCounts = new();

    // The popup's counts as text, made once each.
    private readonly List<string> _numbers = new();

    public ConsumableGeneratorFlow? LargePacker => _largePacker;

    protected AssistantsCarryServiceBlackboard Queries =>
        Blackboard?.ServiceBlackboard ?? throw new InvalidOperationException($"{Name}: the assistant has no carry queries");

    public override bool CanExecute()
    {
        if (_largePacker is null || _largePacker.View.GetCustomersPlaceHeap<CustomersPlaceHeap>() is not { } customers || customers.HasFreePlace())
        {
            return false;
        }

        GetToStorages(_checkTargets);
        GetAnyAvailableToStorages(_checkTargets, _checkAvailable);
        if (_checkAvailable.Count == 0)
        {
            return false;
        }

        GetFromStorages(_checkStands);
        for (var i = 0; i < _checkStands.Count; i++)
        {
            if (FirstKind(_checkStands[i]) is { } id && HasFreeSpot(_checkStands[i]) && AnyAllows(_checkAvailable, id))
            {
                return true;
            }
        }

        return false;
    }

    public override ValueTask Execute(CancellationToken ct) => Run(ct);

    /// <summary>The piles of <paramref name="toStorages"/> holding fewer items than they can, in list order, into <paramref name="result"/>.</summary>
    public void GetAnyAvailableToStorages(List<ConsumablesStorageViewBase> toStorages, List<ConsumablesStorageViewBase> result)
    {
        result.Clear();
        for (var i = 0; i < toStorages.Count; i++)
        {
            if (toStorages[i].GetCount() < toStorages[i].GetMaxCount())
            {
                result.Add(toStorages[i]);
            }
        }
    }

    /// <summary>The candidate stands, into <paramref name="result"/> (cleared first). None here.</summary>
    protected virtual void GetFromStorages(List<ConsumableStandFlow> result) => result.Clear();

    /// <summary>The station's product piles, into <paramref name="result"/> (cleared first). None here.</summary>
    protected virtual void GetToStorages(List<ConsumablesStorageViewBase> result) => result.Clear();

    protected virtual void OnPushStorageStart(ConsumablesStorageViewBase storage)
    {
    }

    protected virtual void OnPushStorageEnd(ConsumablesStorageViewBase storage)
    {
    }

    /// <summary>Takes from the stand what the product pile still needs, as far as the carried stack has room, one item a frame.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask CollectFromStorages(ConsumableStandFlow fromStand, ConsumablesStorageViewBase toStorage, CancellationToken ct)
    {
        var needAmount = toStorage.GetMaxCount() - toStorage.GetCount();
        if (needAmount <= 0 || FirstKind(fromStand) is not { } id || fromStand.View.AssistantsPlaces is not { } places)
        {
            return;
        }

        // A stack with less room than that would wait at the stand for ever.
        needAmount = Math.Min(needAmount, RoomFor(id));
        if (needAmount <= 0)
        {
            return;
        }

        var flow = Flow;
        if (places.OccupyPlace(flow) is not { } place)
        {
            return;
        }

        var view = View;
        var blackboard = Blackboard!;
        var popup = view.ConsumableImageAndTextPopupView ?? throw new InvalidOperationException($"{Name}: the assistant has no item popup");
        var pile = fromStand.View.Storage;
        var done = false;
        try
        {
            popup.ShowConsumablePopup(blackboard.ConsumablesData?.GetSprite(id), Number(needAmount));
            await MoveToTargetAsync(place.Position, place.Forward);
            blackboard.State = CreatureState.Wait;
            for (var i = 0; i < needAmount;)
            {
                await LoopTask.NextFrame(ct);
                if (!view.CanPush(id))
                {
                    // The stack's capacity went down meanwhile: what it has is what it brings.
                    break;
                }

                if (pile.CanPop(id))
                {
                    var pose = pile.Pop(id);
                    view.Push(id, pose.Position, pose.Rotation);
                    popup.SetText(Number(needAmount - i - 1));
                    i++;
                }
            }

            places.FreePlace(place);
            await popup.HideConsumablePopupAsync(immediately: false);
            blackboard.State = CreatureState.Work;
            done = true;
        }
        finally
        {
            if (!done)
            {
                places.FreePlace(place);
                popup.HideConsumablePopupAsync(immediately: true).Forget();
                blackboard.State = CreatureState.Work;
            }
        }
    }

    /// <summary>Unloads everything carried into the first pile allowing each top item, waiting at a full one.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected async ValueTask BringToStorages(List<ConsumablesStorageViewBase> storages, CancellationToken ct)
    {
        var view = View;
        var assistantId = Blackboard?.Id;
        while (view.CanPopAny())
        {
            await LoopTask.NextFrame(ct);
            if (view.GetFirst() is not { } id)
            {
                return;
            }

            var interval = view.GetPushInterval(id);
            var target = FirstAllowing(storages, id);
            if (target is null)
            {
                return;
            }

            await MoveToTargetAsync(target.GetAssistantAnchor().Position);
            while (view.CanPop(id) && target.CanPush(id))
            {
                var pose = view.Pop(id);
                target.Push(new StoragePushTransaction(id, assistantId), pose.Position, pose.Rotation, animate: true);
                await LoopTask.Delay(interval, ct);
            }
        }
    }

    private static ConsumablePersistenceId? FirstKind(ConsumableStandFlow stand)
    {
        var allowed = stand.View.Storage.AllowedConsumables;
        return allowed.Count > 0 ? allowed[0] : null;
    }

    private static bool HasFreeSpot(ConsumableStandFlow stand) => stand.View.AssistantsPlaces is { } places && places.HasFreePlace();

    private static bool AnyAllows(List<ConsumablesStorageViewBase> piles, ConsumablePersistenceId id) => FirstAllowing(piles, id) is not null;

    private static ConsumablesStorageViewBase? FirstAllowing(List<ConsumablesStorageViewBase> piles, ConsumablePersistenceId id)
    {
        for (var i = 0; i < piles.Count; i++)
        {
            if (piles[i].IsAllowedConsumable(id))
            {
                return piles[i];
            }
        }

        return null;
    }

    // What the carried stack can still take of the id: its free room, and its cap for the id where it has one.
    private int RoomFor(ConsumablePersistenceId id)
    {
        var stack = View.Storage;
        if (!stack.IsAllowedConsumable(id))
        {
            return 0;
        }

        var room = stack.GetMaxCount() - stack.GetCount();
        var cap = stack.GetMaxAmountOf(id);
        return cap == ConsumablesStorageViewBase.NoCap ? room : Math.Min(room, cap - stack.GetCountOf(id));
    }

    private string Number(int value)
    {
        if (value < 0)
        {
            value = 0;
        }

        while (_numbers.Count <= value && _numbers.Count < 256)
        {
            _numbers.Add(_numbers.Count.ToString(CultureInfo.InvariantCulture));
        }

        return value < _numbers.Count ? _numbers[value] : value.ToString(CultureInfo.InvariantCulture);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask Run(CancellationToken ct)
    {
        GetToStorages(_runTargets);
        GetAnyAvailableToStorages(_runTargets, _runAvailable);
        if (_runAvailable.Count == 0)
        {
            return;
        }

        // One stand per pile with room, the same stand possibly twice; any pile without one ends the run.
        GetFromStorages(_runStands);
        _chosen.Clear();
        _chosenCounts.Clear();
        for (var i = 0; i < _runAvailable.Count; i++)
        {
            var allowed = _runAvailable[i].AllowedConsumables;
            if (allowed.Count == 0 || FindStand(allowed[0]) is not { } stand)
            {
                return;
            }

            // Fewest taken assistant spots first, stably; the counts are read once, here.
            var count = stand.View.AssistantsPlaces!.GetOccupiedPlaceCount();
            var at = _chosen.Count;
            while (at > 0 && _chosenCounts[at - 1] > count)
            {
                at--;
            }

            _chosen.Insert(at, stand);
            _chosenCounts.Insert(at, count);
        }

        for (var i = 0; i < _chosen.Count; i++)
        {
            var stand = _chosen[i];
            if (FirstKind(stand) is { } id && FirstAllowing(_runAvailable, id) is { } pile)
            {
                await CollectFromStorages(stand, pile, ct);
            }
        }

        _chosen.Clear();
        if (View.CanPopAny())
        {
            await BringToStorages(_runTargets, ct);
        }
    }

    private ConsumableStandFlow? FindStand(ConsumablePersistenceId id)
    {
        for (var i = 0; i < _runStands.Count; i++)
        {
            var stand = _runStands[i];
            if (HasFreeSpot(stand) && stand.View.Storage.IsAllowedConsumable(id))
            {
                return stand;
            }
        }

        return null;
    }
}
