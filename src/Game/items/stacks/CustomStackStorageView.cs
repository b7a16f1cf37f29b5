/*
 * Puts the storage contract on top of a CustomStack: the stack holds the items, and this component
 * adds the capacity, the progress display and the push and pop streams. Push and Pop check first,
 * then change the stack, then refresh the display and publish last, so a subscriber already reads
 * the new count. The count is asked of the stack each time and not kept here, so the two cannot
 * drift apart.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// A storage view over a variable-height <see cref="CustomStack"/>. Every push flies in, whatever it asks;
/// <see cref="GetFirstOrDefault"/> is the bottom item's id; the capacity is unbounded until set.
/// </summary>
public sealed class CustomStackStorageView : ConsumablesStorageViewBase
{
    [Serialized]
    private CustomStack? _stack;

    [Serialized]
    private IStackProgressDisplay? _progressView;

    [Serialized]
    private Vector3 _progressViewTopOffset;

    private readonly Subject<StoragePushTransaction> _pushSubject = new();
    /// <summary>
    /// Reused by GetItemsInOrder, so a list handed out earlier changes its content on the next
    /// call.
    /// </summary>
    private readonly List<ConsumablePersistenceId> _inOrder = new();
    private readonly Subject<ConsumablePersistenceId> _popSubject = new();
    private int _maxCount = int.MaxValue;
    private bool _isVisible = true;

    public CustomStack Stack => _stack ?? throw new InvalidOperationException($"{this}: field '{nameof(_stack)}' is not set");

    /// <summary>
    /// Zero without a push animation, as there is no flight to wait for.
    /// </summary>
    public override float PushInterval => Stack.PushAnimation?.Duration ?? 0f;

    public override bool IsVisible => _isVisible;

    public void Configure(CustomStack stack, IStackProgressDisplay? progressView = null, Vector3 progressViewTopOffset = default)
    {
        _stack = stack;
        _progressView = progressView;
        _progressViewTopOffset = progressViewTopOffset;
    }

    /// <summary>
    /// The stack is initialised before SetMaxCount because that call refreshes the display, which
    /// reads the stack's count and top. The icon is that of the first allowed consumable, and the
    /// sprite of null is asked for when the list is empty.
    /// </summary>
    public override void Init(GameplayPoolsService pools, int maxCount, ConsumablesData? data)
    {
        Stack.Init(pools, data, null);
        SetMaxCount(maxCount);
        if (_progressView is not null && data is not null)
        {
            _progressView.SetImage(data.GetSprite(AllowedConsumables.Count > 0 ? AllowedConsumables[0] : null));
        }
    }

    /// <summary>The carried pile's form: with a push effect and no progress icon.</summary>
    public void Init(GameplayPoolsService pools, int maxCount, ConsumablesData? data, IAnchoredVfxPlayer? vfxService)
    {
        Stack.Init(pools, data, vfxService);
        SetMaxCount(maxCount);
    }

    public override int GetCount() => Stack.Count;

    public override int GetCountOf(ConsumablePersistenceId id) => Stack.CountOf(id);

    public override void SetMaxCount(int maxCount)
    {
        _maxCount = maxCount;
        RefreshProgress();
    }

    public override int GetMaxCount() => _maxCount;

    /// <summary>
    /// Hiding deactivates the slots parent and the display but pops nothing. The refresh also runs
    /// when hiding, so the display holds current numbers when it is shown again.
    /// </summary>
    public override void SetVisible(bool isVisible)
    {
        _isVisible = isVisible;
        Stack.SlotsParent.GameObject.SetActive(isVisible);
        _progressView?.GameObject.SetActive(isVisible);
        RefreshProgress();
    }

    public override bool CanPush(ConsumablePersistenceId id) =>
        base.CanPush(id) && IsAllowedConsumable(id) && HasRoom(GetCount(), 1, _maxCount);

    /// <summary>
    /// The whole amount must fit: with 8 items and a capacity of 10, an amount of 2 is a fit and 3
    /// is not.
    /// </summary>
    public override bool CanPush(ConsumablePersistenceId id, int amount) =>
        base.CanPush(id, amount) && IsAllowedConsumable(id) && HasRoom(GetCount(), amount, _maxCount);

    public override void Push(StoragePushTransaction transaction, Vector3 fromPosition, Quaternion fromRotation, bool animate)
    {
        // Throws before the stack is touched, so a refused push adds no item and publishes
        // nothing.
        ThrowIfFull();

        Stack.Push(transaction.ConsumableId, fromPosition, fromRotation, animated: true);
        RefreshProgress();
        _pushSubject.OnNext(transaction);
    }

    public override ItemPopResult Pop(ConsumablePersistenceId id)
    {
        ThrowIfCannotPop(id);

        var result = Stack.Pop(id);
        RefreshProgress();
        _popSubject.OnNext(id);
        return result;
    }

    public override ConsumablePersistenceId? GetFirstOrDefault() => Stack.FirstOrDefault();

    public override ConsumablePersistenceId? GetRandom() => Stack.FirstOrDefault();

    /// <summary>
    /// Pops by the id of the current bottom item until the stack reports none. It goes to the stack
    /// directly and not through Pop, so OnPopAsObservable stays silent and the display is refreshed
    /// once at the end.
    /// </summary>
    public override void Clear()
    {
        while (Stack.FirstOrDefault() is { } bottom)
        {
            Stack.Pop(bottom);
        }

        RefreshProgress();
    }

    public override Observable<StoragePushTransaction> OnPushAsObservable() => _pushSubject;

    public override Observable<ConsumablePersistenceId> OnPopAsObservable() => _popSubject;

    public override IReadOnlyList<ConsumablePersistenceId> GetItemsInOrder()
    {
        Stack.FillItemsTopFirst(_inOrder);
        return _inOrder;
    }

    protected override void OnDestroy()
    {
        _pushSubject.Dispose();
        _popSubject.Dispose();
    }

    /// <summary>
    /// Has to follow each change of the stack or the capacity, since both the numbers and the
    /// height of the display depend on them. The offset is added to the world position as it is, so
    /// it does not turn with the stack.
    /// </summary>
    private void RefreshProgress()
    {
        if (_progressView is null)
        {
            return;
        }

        _progressView.UpdateView(GetCount(), _maxCount);
        _progressView.Transform.Position = Stack.GetTopPosition() + _progressViewTopOffset;
    }
}
