using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// A visible pile of pooled item objects, each in a slot laid out by the shape. A new item always takes a new slot on
/// top; a pop below the top leaves an empty slot (a hole) that <see cref="Compact"/> closes later, moving the slots
/// above it down one at a time. Empty slots on top are returned to the slots pool at once, so after every pop the
/// top slot holds an item. <see cref="Items"/> keeps push order; compaction never reorders it.
/// The compaction routine runs on this component: disabling it stops the move in flight (without its swap) and
/// ends the routine, and enabling it compacts again, so an interrupted compaction never blocks later ones.
/// </summary>
public abstract class ItemsStack<T> : ItemsStackBase, IUpdateHandler
    where T : notnull
{
    public static readonly IEqualityComparer<T> KeyEqualityComparer = EqualityComparer<T>.Default;

    [Serialized]
    private ItemStackShape? _shape;

    [Serialized]
    private Transform? _slotsParent;

    [Serialized]
    private float _singleCompactionDuration = 0.1f;

    [Serialized]
    private Ease _singleCompactionEase = Ease.Linear;

    [Serialized]
    private ItemStackPushAnimationBase? _pushAnimation;

    private readonly List<Item<T>> _items = new();
    private readonly List<Slot> _slots = new();
    private readonly Dictionary<Item<T>, Slot> _itemSlotBindings = new();
    private readonly HashSet<Slot> _itemBoundSlots = new();
    private IKeyedInstancePoolsStorage<T>? _itemsPool;
    private SlotsPool? _slotsPool;
    private bool _isCompactionRunning;
    private Tween _compactionMove;
    private Slot? _movingSlot;
    private int _moveTargetIndex;

    public override event Action? ItemPop;

    public override event Action? ItemPushed;

    public override int Count => _items.Count;

    public IReadOnlyList<Slot> Slots => _slots;

    public Transform SlotsParent => _slotsParent ?? Transform;

    public IReadOnlyList<Item<T>> Items => _items;

    public IReadOnlyDictionary<Item<T>, Slot> ItemSlotBindings => _itemSlotBindings;

    public IReadOnlySet<Slot> ItemBoundSlots => _itemBoundSlots;

    public bool IsCompactionRunning => _isCompactionRunning;

    public ItemStackPushAnimationBase? PushAnimation => _pushAnimation;

    public IKeyedInstancePoolsStorage<T> ItemsPool => _itemsPool ?? throw new InvalidOperationException($"{this} is not initialised");

    private ItemStackShape Shape => _shape ?? throw new InvalidOperationException($"{this}: field '{nameof(_shape)}' is not set");

    private SlotsPool SlotsPoolOrThrow => _slotsPool ?? throw new InvalidOperationException($"{this} is not initialised");

    public void Configure(
        ItemStackShape shape, Transform? slotsParent, ItemStackPushAnimationBase? pushAnimation,
        float singleCompactionDuration = 0.1f, Ease singleCompactionEase = Ease.Linear)
    {
        _shape = shape;
        _slotsParent = slotsParent;
        _pushAnimation = pushAnimation;
        _singleCompactionDuration = singleCompactionDuration;
        _singleCompactionEase = singleCompactionEase;
    }

    /// <summary>Binds the pools; <paramref name="initItemCount"/>, when given, fills the stack at once.</summary>
    public void Init(IKeyedInstancePoolsStorage<T> itemsPool, SlotsPool slotsPool, IReadOnlyDictionary<T, int>? initItemCount)
    {
        _itemsPool = itemsPool ?? throw new ArgumentNullException(nameof(itemsPool));
        _slotsPool = slotsPool ?? throw new ArgumentNullException(nameof(slotsPool));
        if (initItemCount is not null)
        {
            PushImmediately(initItemCount);
        }
    }

    /// <summary>Pushes from the pose the new item will have at rest in its slot.</summary>
    public void Push(ItemsStackPushUnit<T> pushUnit)
    {
        var index = _slots.Count;
        var parent = SlotsParent;
        var position = parent.TransformPoint(Shape.CalculateTargetSlotLocalPosition(index));
        var rotation = parent.Rotation * Shape.CalculateTargetSlotLocalRotation(index);
        Push(pushUnit, position, rotation);
    }

    public void Push(ItemsStackPushUnit<T> pushUnit, Vector3 fromPosition, Quaternion fromRotation)
    {
        var go = ItemsPool.Get(pushUnit.Key).Pop(true);
        var item = new Item<T>(pushUnit.Key, go);
        _items.Add(item);
        var slot = AddSlot();
        Bind(item, slot);

        var transform = go.Transform;
        transform.SetParent(slot);
        transform.Position = fromPosition;
        transform.Rotation = fromRotation;
        transform.LocalScale = Vector3.One;

        // Item objects carry no navigation agent of their own in this engine, so there is none to switch off.
        if (pushUnit.WithAnimation && _pushAnimation is not null)
        {
            _pushAnimation.RunPushAnimation(go, fromPosition, fromRotation);
        }
        else
        {
            transform.LocalPosition = Vector3.Zero;
            transform.LocalRotation = Quaternion.Identity;
        }

        ItemPushed?.Invoke();
    }

    public bool TryPop(T key, out ItemPopResult result)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (KeyEqualityComparer.Equals(_items[i].Key, key))
            {
                result = RemoveAt(i);
                Prune();
                ItemPop?.Invoke();
                return true;
            }
        }

        result = default;
        return false;
    }

    public bool TryPopFirst(out T? key, out ItemPopResult result)
    {
        if (_items.Count == 0)
        {
            key = default;
            result = default;
            return false;
        }

        key = _items[^1].Key;
        result = RemoveAt(_items.Count - 1);
        Prune();
        ItemPop?.Invoke();
        return true;
    }

    public void PopAsMuchAsPossible(T key, int popCountLimit, List<ItemPopResult> popResultsBuffer)
    {
        ArgumentNullException.ThrowIfNull(popResultsBuffer);
        popResultsBuffer.Clear();
        for (var i = _items.Count - 1; i >= 0 && popResultsBuffer.Count < popCountLimit; i--)
        {
            if (KeyEqualityComparer.Equals(_items[i].Key, key))
            {
                popResultsBuffer.Add(RemoveAt(i));
            }
        }

        Prune();
        for (var i = 0; i < popResultsBuffer.Count; i++)
        {
            ItemPop?.Invoke();
        }
    }

    /// <summary>The key of the top item; the default of T on an empty stack.</summary>
    public T? GetFirstOrDefault() => _items.Count == 0 ? default : _items[^1].Key;

    public int CountOf(T key)
    {
        var count = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (KeyEqualityComparer.Equals(_items[i].Key, key))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A new list of the items' keys, bottom first.</summary>
    /// <summary>Fills <paramref name="buffer"/> with the items' keys, top first, without a new list.</summary>
    public void FillItemsTopFirst(List<T> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            buffer.Add(_items[i].Key);
        }
    }

    public List<T> GetItems()
    {
        var keys = new List<T>(_items.Count);
        for (var i = 0; i < _items.Count; i++)
        {
            keys.Add(_items[i].Key);
        }

        return keys;
    }

    public void InvokeItemPushed() => ItemPushed?.Invoke();

    public override Vector3 GetTopPosition() =>
        _slots.Count == 0 ? SlotsParent.Position : SlotsParent.TransformPoint(_slots[^1].LocalPosition);

    public override void Compact()
    {
        // The routine lives on this component; while it is inactive the next enable compacts instead.
        if (_isCompactionRunning || !IsActiveAndEnabled)
        {
            return;
        }

        _isCompactionRunning = true;
        RunCompactionSteps();
    }

    void IUpdateHandler.OnUpdate()
    {
        if (_isCompactionRunning && !_compactionMove.IsActive)
        {
            RunCompactionSteps();
        }
    }

    protected override void OnEnable() => Compact();

    protected override void OnDisable()
    {
        if (!_isCompactionRunning)
        {
            return;
        }

        // A stopped move skips its swap; the next compaction finds the same hole again.
        _movingSlot = null;
        _compactionMove.Kill();
        _compactionMove = default;
        _isCompactionRunning = false;
    }

    /// <summary>Runs the routine until it starts a move (then it waits for that move to end) or finds no hole.</summary>
    private void RunCompactionSteps()
    {
        while (true)
        {
            var empty = FirstEmptySlot(0);
            if (empty < 0)
            {
                _isCompactionRunning = false;
                return;
            }

            var filled = FirstBoundSlot(empty + 1);
            if (filled < 0)
            {
                for (var i = _slots.Count - 1; i >= empty; i--)
                {
                    var slot = _slots[i];
                    _slots.RemoveAt(i);
                    SlotsPoolOrThrow.Push(slot);
                }

                continue;
            }

            var moving = _slots[filled];
            _movingSlot = moving;
            _moveTargetIndex = empty;
            _compactionMove = moving
                .DOLocalMove(Shape.CalculateTargetSlotLocalPosition(empty), _singleCompactionDuration)
                .SetEase(_singleCompactionEase)
                .SetLink(moving)
                .OnComplete(this, static stack => stack.OnCompactionMoveCompleted());
            return;
        }
    }

    private void OnCompactionMoveCompleted()
    {
        var moving = _movingSlot;
        _movingSlot = null;
        if (moving is null)
        {
            return;
        }

        var from = _slots.IndexOf(moving);
        var to = _moveTargetIndex;
        if (from > to && to >= 0)
        {
            (_slots[to], _slots[from]) = (_slots[from], _slots[to]);
        }
    }

    private int FirstEmptySlot(int start)
    {
        for (var i = start; i < _slots.Count; i++)
        {
            if (!_itemBoundSlots.Contains(_slots[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private int FirstBoundSlot(int start)
    {
        for (var i = start; i < _slots.Count; i++)
        {
            if (_itemBoundSlots.Contains(_slots[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private void PushImmediately(IReadOnlyDictionary<T, int> itemCount)
    {
        foreach (var (key, count) in itemCount)
        {
            for (var i = 0; i < count; i++)
            {
                var go = ItemsPool.Get(key).Pop(true);
                var item = new Item<T>(key, go);
                _items.Add(item);
                var slot = AddSlot();
                Bind(item, slot);
                var transform = go.Transform;
                transform.SetParent(slot.Transform, worldPositionStays: false);
                transform.LocalPosition = Vector3.Zero;
                transform.LocalRotation = Quaternion.Identity;
                transform.LocalScale = Vector3.One;
            }
        }
    }

    private Slot AddSlot()
    {
        var index = _slots.Count;
        var slot = SlotsPoolOrThrow.Pop();
        slot.SetParent(SlotsParent);
        slot.LocalPosition = Shape.CalculateTargetSlotLocalPosition(index);
        slot.LocalRotation = Shape.CalculateTargetSlotLocalRotation(index);
        _slots.Add(slot);
        return slot;
    }

    private void Bind(Item<T> item, Slot slot)
    {
        _itemSlotBindings[item] = slot;
        _itemBoundSlots.Add(slot);
    }

    /// <summary>Takes the item off its slot and back to its pool; the slot stays, empty, until pruned or compacted.</summary>
    private ItemPopResult RemoveAt(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);

        var transform = item.Go.Transform;
        transform.KillTweens();
        var result = new ItemPopResult(transform.Position, transform.Rotation);

        if (_itemSlotBindings.Remove(item, out var slot))
        {
            // Stops a compaction move of this slot; the routine then looks for holes afresh.
            TransformTweenExtensions.Engine(slot.Transform).Kill(slot);
            if (ReferenceEquals(slot, _movingSlot))
            {
                _movingSlot = null;
            }

            _itemBoundSlots.Remove(slot);
        }

        ItemsPool.Get(item.Key).Push(item.Go);
        return result;
    }

    private void Prune()
    {
        while (_slots.Count > 0 && !_itemBoundSlots.Contains(_slots[^1]))
        {
            var slot = _slots[^1];
            _slots.RemoveAt(_slots.Count - 1);
            SlotsPoolOrThrow.Push(slot);
        }
    }
}
