using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// The scene parts a machine's logic works on: its input kind, fly anchors, work stack, output storage, popups,
/// animations and the places customers wait at. Only the output storage is required.
/// </summary>
public sealed class ConsumableGeneratorView : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ConsumablePersistenceId? _consumableInId;

    [Serialized]
    private Transform? _flyInAnchor;

    [Serialized]
    private Transform? _flyOutAnchor;

    [Serialized]
    private ConsumablesStackStorageView? _workStorage;

    [Serialized]
    private ConsumableStorageFlow? _storage;

    [Serialized]
    private ImagePopupView? _consumablePopupView;

    [Serialized]
    private ImagePopupView? _consumableInPopupView;

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private ConsumableGeneratorAnimations? _animations;

    // Customers' place heaps are their own kind; the view only hands the component on.
    [Serialized]
    private Component? _customersPlaceHeap;

    public ConsumablePersistenceId? ConsumableInId => _consumableInId;

    /// <summary>The first kind the output storage allows; none when it allows nothing.</summary>
    public ConsumablePersistenceId? ConsumableOutId => Storage.View.AllowedConsumables is { Count: > 0 } allowed ? allowed[0] : null;

    public Transform FlyInAnchor
    {
        get => _flyInAnchor ?? Transform;
        set => _flyInAnchor = value;
    }

    public Transform FlyOutAnchor
    {
        get => _flyOutAnchor ?? Transform;
        set => _flyOutAnchor = value;
    }

    public ConsumablesStackStorageView? WorkStorage => _workStorage;

    public ConsumableStorageFlow Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");

    public ImagePopupView? ConsumablePopupView => _consumablePopupView;

    public ImagePopupView? ConsumableInPopupView => _consumableInPopupView;

    public ProgressPopupView? ProgressPopupView => _progressPopupView;

    public ConsumableGeneratorAnimations? Animations => _animations;

    /// <summary>The places customers wait at this machine, as the customers' heap type; none when it is another or unset.</summary>
    public T? GetCustomersPlaceHeap<T>() where T : Component => _customersPlaceHeap as T;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var pools = blackboard.RequiredPools;
        var billboards = blackboard.Billboards!;
        _consumablePopupView?.Init(pools, billboards);
        _consumableInPopupView?.Init(pools, billboards);
        _progressPopupView?.Init(pools, billboards);
        if (_animations is not null)
        {
            _animations.Init(blackboard.VfxService);
            _animations.PlayIdle();
        }
    }
}
