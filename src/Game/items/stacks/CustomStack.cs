using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// One upright column of items of different heights: each item stands on those below it, at the sum of their
/// catalogue heights plus a spacing each. It never keeps holes: a pop below the top slides the slots above down
/// (through the pop compaction). Disabling the component empties it, every item going back to its pool.
/// </summary>
public sealed class CustomStack : Component
{
    [Serialized]
    private Transform? _slotsParent;

    [Serialized]
    private Vector3 _spacing = Vector3.Zero;

    [Serialized]
    private CustomStackPushAnimationBase? _pushAnimation;

    [Serialized]
    private CustomStackPopCompaction? _popCompaction;

    [Serialized]
    private VfxId? _pushVfxId;

    private readonly List<CustomStackSlot> _slots = new();
    // Inactive slots with their objects, kept for reuse so pushes allocate nothing once warmed up.
    private readonly Stack<CustomStackSlot> _slotObjectsPool = new();
    private GameplayPoolsService? _pools;
    private ConsumablesData? _data;
    private IAnchoredVfxPlayer? _vfxService;

    public Transform SlotsParent => _slotsParent ?? Transform;

    public CustomStackPushAnimationBase? PushAnimation => _pushAnimation;

    public IReadOnlyList<CustomStackSlot> Slots => _slots;

    public int Count => _slots.Count;

    private ConsumablesPool ItemsPool =>
        (_pools ?? throw new InvalidOperationException($"{this} is not initialised")).ConsumablesPool;

    private ConsumablesData Data => _data ?? throw new InvalidOperationException($"{this} has no catalogue");

    public void Configure(
        Transform? slotsParent, Vector3 spacing, CustomStackPushAnimationBase? pushAnimation,
        CustomStackPopCompaction? popCompaction, VfxId? pushVfxId = null)
    {
        _slotsParent = slotsParent;
        _spacing = spacing;
        _pushAnimation = pushAnimation;
        _popCompaction = popCompaction;
        _pushVfxId = pushVfxId;
    }

    /// <summary>Binds the pools, the catalogue (the item heights) and, optionally, the effect player.</summary>
    public void Init(GameplayPoolsService pools, ConsumablesData? data, IAnchoredVfxPlayer? vfxService)
    {
        _pools = pools ?? throw new ArgumentNullException(nameof(pools));
        _data = data;
        _vfxService = vfxService;
    }

    public int CountOf(ConsumablePersistenceId id)
    {
        var count = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].ItemId.Equals(id))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The bottom item's id; none on an empty stack.</summary>
    public ConsumablePersistenceId? FirstOrDefault() => _slots.Count == 0 ? null : _slots[0].ItemId;

    /// <summary>Fills <paramref name="buffer"/> with the slots' ids, top first, without a new list.</summary>
    public void FillItemsTopFirst(List<ConsumablePersistenceId> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            buffer.Add(_slots[i].ItemId);
        }
    }

    /// <summary>A new list of the slots' ids, bottom first.</summary>
    public IReadOnlyList<ConsumablePersistenceId> GetItems()
    {
        var ids = new List<ConsumablePersistenceId>(_slots.Count);
        for (var i = 0; i < _slots.Count; i++)
        {
            ids.Add(_slots[i].ItemId);
        }

        return ids;
    }

    /// <summary>The slots parent's world position raised along world y by the whole column's height (not turned or scaled).</summary>
    public Vector3 GetTopPosition() => SlotsParent.Position + new Vector3(0f, HeightBelow(_slots.Count), 0f);

    /// <summary>(0, h, 0): h is the height of the slots before <paramref name="slot"/>, or of all slots when it is not on the stack.</summary>
    public Vector3 CalcSlotPosition(CustomStackSlot slot)
    {
        var index = _slots.IndexOf(slot);
        return new Vector3(0f, HeightBelow(index < 0 ? _slots.Count : index), 0f);
    }

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation, bool animated)
    {
        ArgumentNullException.ThrowIfNull(id);
        var item = ItemsPool.Pop(id, true);
        CustomStackSlot slot;
        if (_slotObjectsPool.Count > 0)
        {
            slot = _slotObjectsPool.Pop();
            slot.ItemId = id;
            slot.Item = item;
        }
        else
        {
            slot = new CustomStackSlot(World.CreateObject("Slot", SlotsParent).Transform, id, item);
        }

        _slots.Add(slot);
        var slotTransform = slot.Transform;
        var slotObject = slotTransform.GameObject;
        slotTransform.SetParent(SlotsParent, worldPositionStays: false);
        slotTransform.LocalPosition = CalcSlotPosition(slot);
        slotTransform.LocalRotation = Quaternion.Identity;
        slotObject.SetActive(true);

        var itemTransform = item.Transform;
        itemTransform.SetParent(slotTransform);
        itemTransform.LocalScale = Vector3.One;
        if (animated && _pushAnimation is not null)
        {
            itemTransform.SetPositionAndRotation(fromPosition, fromRotation);
            _pushAnimation.PlayPushAnimation(itemTransform);
        }
        else
        {
            itemTransform.LocalPosition = Vector3.Zero;
            itemTransform.LocalRotation = Quaternion.Identity;
        }

        if (_slots.Count > 1 && _vfxService is not null && _pushVfxId is not null)
        {
            _vfxService.PlayOnceAsync(_pushVfxId, slotTransform, _pushAnimation?.Duration ?? 0f).Forget();
        }
    }

    /// <summary>Takes the topmost item of <paramref name="id"/>; the slots above it slide down.</summary>
    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        var index = -1;
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            if (_slots[i].ItemId.Equals(id))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can`t pop item {0}", id));
        }

        var slot = _slots[index];
        var result = new ItemPopResult(slot.Item.Transform.Position, slot.Item.Transform.Rotation);
        var wasTop = index == _slots.Count - 1;
        DestroySlot(slot);
        if (!wasTop && _popCompaction is not null)
        {
            _popCompaction.KillCompaction();
            _popCompaction.RunCompaction();
        }

        return result;
    }

    protected override void OnDisable()
    {
        _popCompaction?.KillCompaction();
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            DestroySlot(_slots[i]);
        }
    }

    private float HeightBelow(int count)
    {
        var height = 0f;
        for (var i = 0; i < count; i++)
        {
            height += Data.GetConsumableData(_slots[i].ItemId).Dimensions.Y + _spacing.Y;
        }

        return height;
    }

    private void DestroySlot(CustomStackSlot slot)
    {
        var itemTransform = slot.Item.Transform;
        _pushAnimation?.KillPushAnimation(itemTransform);
        slot.Transform.KillTweens();
        ItemsPool.Push(slot.ItemId, slot.Item);
        slot.Transform.GameObject.SetActive(false);
        _slots.Remove(slot);
        _slotObjectsPool.Push(slot);
    }
}
