using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Presentation.Billboards;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// An assistant's hands: the stack it carries (any storage view; its allowed kinds, caps and push interval are its
/// own data), the carry animation that follows it, the billboards over the assistant and an optional popup for works
/// that show an item and a count. No station sees an assistant: works push into and pop from it directly. The
/// storage's maximum is unlimited until the flow applies the capacity upgrade during the same initialisation.
/// </summary>
public sealed class AssistantCarryView : WorldObjectComponentBase<AssistantCarryBlackboard>
{
    [Serialized]
    private AssistantCarryAnimations? _animations;

    [Serialized]
    private ConsumablesStorageViewBase? _storage;

    [Serialized]
    private Transform? _restAnchor;

    [Serialized]
    private Transform[]? _billboardRoots;

    [Serialized]
    private ImageAndTextPopupView? _imageAndTextPopupView;

    private readonly List<IDisposable> _billboards = new();

    public AssistantCarryAnimations Animations => _animations ?? throw new InvalidOperationException($"{Name}: field '{nameof(_animations)}' is not set");

    public Transform RestAnchor => _restAnchor ?? throw new InvalidOperationException($"{Name}: field '{nameof(_restAnchor)}' is not set");

    public ImageAndTextPopupView? ConsumableImageAndTextPopupView => _imageAndTextPopupView;

    public ConsumablesStorageViewBase Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    public bool CanPush(ConsumablePersistenceId id) => Storage.CanPush(id);

    public bool CanPushAny() => Storage.CanPushAny();

    public bool CanPop(ConsumablePersistenceId id) => Storage.CanPop(id);

    public bool CanPopAny() => Storage.CanPopAny();

    public int GetCount() => Storage.GetCount();

    public int GetCountOf(ConsumablePersistenceId id) => Storage.GetCountOf(id);

    public ConsumablePersistenceId? GetFirst() => Storage.GetFirstOrDefault();

    /// <summary>The stack's push interval, whatever the id.</summary>
    public float GetPushInterval(ConsumablePersistenceId id) => Storage.PushInterval;

    public void SetMaxCount(int maxCount) => Storage.SetMaxCount(maxCount);

    public void ClearStorage() => Storage.Clear();

    /// <summary>Takes one item flying in from the pose and plays the carry animation.</summary>
    /// <exception cref="InvalidOperationException">"Items count exceeded": the stack does not take the id now.</exception>
    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation)
    {
        var storage = Storage;
        if (!storage.CanPush(id))
        {
            throw new InvalidOperationException("Items count exceeded");
        }

        storage.Push(new StoragePushTransaction(id, null), fromPosition, fromRotation, animate: true);
        Animations.SetCarry(true);
    }

    /// <summary>Gives one item of the id; the carry animation stays on while any item is left.</summary>
    /// <exception cref="InvalidOperationException">"No items with id {GUID}": the stack holds none of the id.</exception>
    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        var storage = Storage;
        if (!storage.CanPop(id))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No items with id {0}", id.Guid));
        }

        var result = storage.Pop(id);
        Animations.SetCarry(storage.CanPopAny());
        return result;
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var pools = blackboard.Pools;

        // The stack itself asks for the pools when it needs them (the items it shows).
        Storage.Init(pools!, int.MaxValue, blackboard.ConsumablesData);
        if (blackboard.BillboardPresenterFactory is { } billboards && pools is not null)
        {
            if (_billboardRoots is { } roots)
            {
                foreach (var root in roots)
                {
                    _billboards.Add(billboards.CreateAndRun(root, BillboardAxis.All));
                }
            }

            _imageAndTextPopupView?.Init(pools, billboards);
        }
    }

    // The carried items and the popup stay as they are.
    protected override void OnClear() => DisposeBillboards();

    protected override void OnDestroy()
    {
        // Billboards go with the view's object, even when nobody clears the flow.
        DisposeBillboards();
        base.OnDestroy();
    }

    private void DisposeBillboards()
    {
        for (var i = 0; i < _billboards.Count; i++)
        {
            _billboards[i].Dispose();
        }

        _billboards.Clear();
    }
}
