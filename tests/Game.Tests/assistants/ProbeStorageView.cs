/*
 * Stands in for a visible pile with a plain list of kinds, where the end of the list is the top.
 * Push and Pop change the list and then notify subscribers, while Fill and Clear change it
 * silently, which lets a test set up contents without triggering observers.
 */
using System.Numerics;
using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>A pile that only counts: the allowed kinds and a total maximum, items in push order, no visuals.</summary>
internal sealed class ProbeStorageView : ConsumablesStorageViewBase
{
    private readonly List<ConsumablePersistenceId> _items = new();
    private readonly Subject<StoragePushTransaction> _pushes = new();
    private readonly Subject<ConsumablePersistenceId> _pops = new();
    /// <summary>
    /// The pile is practically unlimited until Init or SetMaxCount gives it a maximum.
    /// </summary>
    private int _max = int.MaxValue;

    public override float PushInterval => 0.1f;

    public override bool IsVisible => true;

    public int InitCount { get; private set; }

    public override void Init(GameplayPoolsService pools, int maxCount, ConsumablesData? data)
    {
        InitCount++;
        _max = maxCount;
    }

    /// <summary>
    /// The kind has to be allowed, accepted by the base rules and have room, in that order.
    /// </summary>
    public override bool CanPush(ConsumablePersistenceId id) => IsAllowedConsumable(id) && base.CanPush(id) && CanPushAny();

    public override int GetCount() => _items.Count;

    public override int GetCountOf(ConsumablePersistenceId id)
    {
        var count = 0;
        foreach (var item in _items)
        {
            if (item.Equals(id))
            {
                count++;
            }
        }

        return count;
    }

    public override void SetMaxCount(int maxCount) => _max = maxCount;

    public override int GetMaxCount() => _max;

    public override void SetVisible(bool isVisible)
    {
    }

    /// <summary>
    /// No limit is checked here; callers ask CanPush first. The item is added before the
    /// notification, so a subscriber already sees the new count.
    /// </summary>
    public override void Push(StoragePushTransaction transaction, Vector3 fromPosition, Quaternion fromRotation, bool animate)
    {
        _items.Add(transaction.ConsumableId);
        _pushes.OnNext(transaction);
    }

    public override ItemPopResult Pop(ConsumablePersistenceId id)
    {
        // The topmost item of the kind goes: popping A from [A, B, A] leaves [A, B]. The kind must
        // be present, as LastIndexOf gives -1 otherwise and RemoveAt throws.
        _items.RemoveAt(_items.LastIndexOf(id));
        _pops.OnNext(id);
        return new ItemPopResult(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// Returns the item pushed last, so [A, B] gives B, and null when empty.
    /// </summary>
    public override ConsumablePersistenceId? GetFirstOrDefault() => _items.Count > 0 ? _items[^1] : null;

    /// <summary>
    /// Fixed to the top item, which keeps test runs repeatable.
    /// </summary>
    public override ConsumablePersistenceId? GetRandom() => GetFirstOrDefault();

    public override void Clear() => _items.Clear();

    public override Observable<StoragePushTransaction> OnPushAsObservable() => _pushes;

    public override Observable<ConsumablePersistenceId> OnPopAsObservable() => _pops;

    /// <summary>
    /// This is the live list, so it changes with later pushes and pops.
    /// </summary>
    public override IReadOnlyList<ConsumablePersistenceId> GetItemsInOrder() => _items;

    /// <summary>Puts items in at once, past every check.</summary>
    public void Fill(ConsumablePersistenceId id, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _items.Add(id);
        }
    }
}
