/*
 * Adapts a physical stack of consumables to the storage contract that movers use, adding a total
 * capacity, notifications and an optional progress display. The stack holds the items and is the
 * source of each count; the view itself keeps only the capacity, the visibility flag and the
 * display's base point. Init must bind the pools before items move. Push and Pop check their
 * precondition, change the stack, refresh the display and then notify, so subscribers already see
 * the new count.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// A storage view over a shape-laid <see cref="ConsumablesStack"/>. <see cref="GetFirstOrDefault"/> is the top
/// item's id. A top-aligned progress display sits at the height of the pile's top plus the offset, above a fixed
/// horizontal base (where it stood, relative to the slots parent, when the view was first refreshed) plus the
/// offset's x and z, so it neither drifts on refreshes nor hops between the cells of a layer.
/// </summary>
public sealed class ConsumablesStackStorageView : ConsumablesStorageViewBase
{
    [Serialized]
    private ConsumablesStack? _stack;

    [Serialized]
    private IStackProgressDisplay? _progressView;

    [Serialized]
    private bool _alignProgressOnTop;

    [Serialized]
    private Vector3 _progressViewTopOffset;

    private readonly Subject<StoragePushTransaction> _pushSubject = new();
    private readonly List<ConsumablePersistenceId> _inOrder = new();
    private readonly Subject<ConsumablePersistenceId> _popSubject = new();
    private int _maxCount;
    private bool _isVisible = true;
    private bool _hasProgressBase;
    /// <summary>
    /// Kept in the slots parent's local space, so the display follows that parent when it moves or
    /// turns.
    /// </summary>
    private Vector3 _progressBaseLocal;

    public ConsumablesStack Stack => _stack ?? throw new InvalidOperationException($"{this}: field '{nameof(_stack)}' is not set");

    public override float PushInterval => Stack.PushAnimation?.PushDuration ?? 0f;

    public override bool IsVisible => _isVisible;

    public void Configure(ConsumablesStack stack, IStackProgressDisplay? progressView = null, bool alignProgressOnTop = false, Vector3 progressViewTopOffset = default)
    {
        _stack = stack;
        _progressView = progressView;
        _alignProgressOnTop = alignProgressOnTop;
        _progressViewTopOffset = progressViewTopOffset;
    }

    public override void Init(GameplayPoolsService pools, int maxCount, ConsumablesData? data)
    {
        ArgumentNullException.ThrowIfNull(pools);
        Stack.Init(pools.ConsumablesPool, pools.ItemStackSlotsPool, null);
        _maxCount = maxCount;
        if (_progressView is not null && data is not null)
        {
            // The icon comes from the first allowed id, or from none when the allowed list is
            // empty.
            _progressView.SetImage(data.GetSprite(FirstAllowed()));
        }

        RefreshProgress();
    }

    public override int GetCount() => Stack.Count;

    public override int GetCountOf(ConsumablePersistenceId id) => Stack.CountOf(id);

    /// <summary>
    /// Lowering the cap removes no items: with 8 held and a cap of 5, room is -3 and pushes are
    /// refused until the count drops below 5.
    /// </summary>
    public override void SetMaxCount(int maxCount)
    {
        _maxCount = maxCount;
        RefreshProgress();
    }

    public override int GetMaxCount() => _maxCount;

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
    /// The whole amount must fit both the id's own cap and the total: with 8 of 10 held, 2 fits (2
    /// &lt;= 10 - 8) and 3 does not.
    /// </summary>
    public override bool CanPush(ConsumablePersistenceId id, int amount) =>
        base.CanPush(id, amount) && IsAllowedConsumable(id) && HasRoom(GetCount(), amount, _maxCount);

    public override void Push(StoragePushTransaction transaction, Vector3 fromPosition, Quaternion fromRotation, bool animate)
    {
        // Tests total capacity only; the allowed list and the per-id cap are checked by CanPush,
        // which callers ask first.
        ThrowIfFull();

        Stack.Push(new ItemsStackPushUnit<ConsumablePersistenceId>(transaction.ConsumableId, animate), fromPosition, fromRotation);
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

    public override ConsumablePersistenceId? GetFirstOrDefault() => Stack.GetFirstOrDefault();

    /// <summary>
    /// No draw is made: the answer is the top item's id, as in GetFirstOrDefault.
    /// </summary>
    public override ConsumablePersistenceId? GetRandom() => Stack.GetFirstOrDefault();

    public override void Clear()
    {
        // The condition does the popping, so the body stays empty. No pop notification is raised
        // for these items, and the display is refreshed once at the end.
        while (Stack.TryPopFirst(out _, out _))
        {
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

    private ConsumablePersistenceId? FirstAllowed() => AllowedConsumables.Count > 0 ? AllowedConsumables[0] : null;

    private void RefreshProgress()
    {
        var progress = _progressView;
        if (progress is null)
        {
            return;
        }

        progress.UpdateView(GetCount(), _maxCount);
        if (!_alignProgressOnTop)
        {
            return;
        }

        var parent = Stack.SlotsParent;
        // Captured once, before the first move below. Reading the position afresh each time would
        // add the offset again: with an x offset of 0.5, three refreshes would shift the display
        // by 1.5.
        if (!_hasProgressBase)
        {
            _hasProgressBase = true;
            _progressBaseLocal = parent.InverseTransformPoint(progress.Transform.Position);
        }

        var horizontal = parent.TransformPoint(_progressBaseLocal);
        var top = Stack.GetTopPosition();
        // The offset is added along world axes, so it does not turn with the slots parent.
        progress.Transform.Position = new Vector3(
            horizontal.X + _progressViewTopOffset.X,
            top.Y + _progressViewTopOffset.Y,
            horizontal.Z + _progressViewTopOffset.Z);
    }
}
