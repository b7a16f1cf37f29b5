using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// The one contract through which every physical pile of items is filled and emptied. Movers ask
/// <see cref="CanPush(ConsumablePersistenceId)"/> / <see cref="CanPop(ConsumablePersistenceId)"/> first, then move
/// one item at a time, waiting <see cref="PushInterval"/> between items. Capacities compare as
/// <c>amount &lt;= max - count</c>, so holders may pass the largest int without any sum overflowing.
/// </summary>
public abstract class ConsumablesStorageViewBase : Component
{
    public const int NoCap = -1;

    private static readonly IReadOnlyList<ConsumablePersistenceId> NoConsumables = Array.Empty<ConsumablePersistenceId>();

    [Serialized]
    private ConsumableIdListProvider? _allowedConsumables;

    [Serialized]
    private Transform? _anchor;

    [Serialized]
    private Transform? _assistantAnchor;

    private readonly Dictionary<ConsumablePersistenceId, int> _consumableToMaxCount = new();

    public IReadOnlyList<ConsumablePersistenceId> AllowedConsumables => _allowedConsumables?.Consumables ?? NoConsumables;

    public abstract float PushInterval { get; }

    public abstract bool IsVisible { get; }

    public abstract void Init(GameplayPoolsService pools, int maxCount, ConsumablesData? data);

    public abstract int GetCount();

    public abstract int GetCountOf(ConsumablePersistenceId id);

    public abstract void SetMaxCount(int maxCount);

    public abstract int GetMaxCount();

    public abstract void SetVisible(bool isVisible);

    /// <summary>The per-id cap only; implementations call this first.</summary>
    public virtual bool CanPush(ConsumablePersistenceId id)
    {
        var cap = GetMaxAmountOf(id);
        return cap == NoCap || GetCountOf(id) < cap;
    }

    /// <summary>The per-id cap only; implementations call this first.</summary>
    public virtual bool CanPush(ConsumablePersistenceId id, int amount)
    {
        var cap = GetMaxAmountOf(id);
        return cap == NoCap || amount <= cap - GetCountOf(id);
    }

    public virtual bool CanPushAny() => HasRoom(GetCount(), 1, GetMaxCount());

    public virtual bool CanPushAny(int amount) => HasRoom(GetCount(), amount, GetMaxCount());

    /// <summary>Pushes one item starting from the view's own pose.</summary>
    public virtual void Push(StoragePushTransaction transaction, bool animate) =>
        Push(transaction, Transform.Position, Transform.Rotation, animate);

    public abstract void Push(StoragePushTransaction transaction, Vector3 fromPosition, Quaternion fromRotation, bool animate);

    public virtual bool CanPop(ConsumablePersistenceId id) => IsAllowedConsumable(id) && GetCountOf(id) > 0;

    public virtual bool CanPop(ConsumablePersistenceId id, int amount) => IsAllowedConsumable(id) && GetCountOf(id) >= amount;

    public virtual bool CanPopAny() => GetCount() > 0;

    public abstract ItemPopResult Pop(ConsumablePersistenceId id);

    public abstract ConsumablePersistenceId? GetFirstOrDefault();

    public abstract ConsumablePersistenceId? GetRandom();

    public abstract void Clear();

    public abstract Observable<StoragePushTransaction> OnPushAsObservable();

    public abstract Observable<ConsumablePersistenceId> OnPopAsObservable();

    /// <summary>The pile's ids, top first, in a buffer of the view's own: read it before the next call (it is refilled, not copied).</summary>
    public abstract IReadOnlyList<ConsumablePersistenceId> GetItemsInOrder();

    public void SetAllowedConsumables(ConsumableIdListProvider provider) => _allowedConsumables = provider;

    public bool IsAllowedConsumable(ConsumablePersistenceId id)
    {
        var allowed = AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            if (allowed[i].Equals(id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Caps one id; <see cref="NoCap"/> lifts the cap.</summary>
    public void SetMaxCount(ConsumablePersistenceId id, int maxCount) => _consumableToMaxCount[id] = maxCount;

    public int GetMaxAmountOf(ConsumablePersistenceId id) => _consumableToMaxCount.TryGetValue(id, out var cap) ? cap : NoCap;

    public void Push(StoragePushTransaction transaction, int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            Push(transaction, Vector3.Zero, Quaternion.Identity, true);
        }
    }

    /// <summary>Fills the holder at once, without flights.</summary>
    public void PushImmediate(StoragePushTransaction transaction, int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            Push(transaction, Vector3.Zero, Quaternion.Identity, false);
        }
    }

    public Transform GetAnchor() => _anchor ?? Transform;

    public Transform GetAssistantAnchor() => _assistantAnchor ?? Transform;

    /// <summary>The total-capacity rules every implementation shares, overflow-safe for capacities up to int.MaxValue.</summary>
    protected static bool HasRoom(int count, int amount, int maxCount) => amount <= maxCount - count;

    /// <summary>The one test a push makes; callers ask <see cref="CanPush(ConsumablePersistenceId)"/> first.</summary>
    protected void ThrowIfFull()
    {
        if (!CanPushAny())
        {
            throw new InvalidOperationException("Items count exceeded");
        }
    }

    protected void ThrowIfCannotPop(ConsumablePersistenceId id)
    {
        if (!CanPop(id))
        {
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No items with id {0} or not allowed", id));
        }
    }
}
