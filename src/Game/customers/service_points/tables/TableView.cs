using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;
using R3;

namespace Vantrell.Gameplay.Tables;

/// <summary>
/// A table's parts: its seats in seat order (each a package storage the seated customer unloads onto, a trash
/// storage it drops one packed result per unit into, and its place, which is one of <see cref="Places"/> by
/// transform identity), the seat places, the work animations and an optional progress popup. All package storages
/// of a table take the same consumables: customers choose a table by its first seat's.
/// </summary>
public sealed class TableView : WorldObjectComponentBase<TableBlackboard>
{
    [Serialized]
    private List<StorageInfo> _storages = new();

    [Serialized]
    private ProgressPopupView? _progressPopupView;

    [Serialized]
    private TableAnimations? _animations;

    [Serialized]
    private CustomersPlaceHeap? _places;

    private CompositeDisposable? _disposable;

    public IReadOnlyList<StorageInfo> Seats => _storages;

    public ProgressPopupView? ProgressPopupView => _progressPopupView;

    public TableAnimations Animations => _animations ?? throw new InvalidOperationException($"{Name}: field '{nameof(_animations)}' is not set");

    public CustomersPlaceHeap Places => _places ?? throw new InvalidOperationException($"{Name}: field '{nameof(_places)}' is not set");

    /// <summary>The seats' package storages, in seat order (a new list).</summary>
    public List<ConsumablesStorageViewBase> Storages
    {
        get
        {
            var result = new List<ConsumablesStorageViewBase>(_storages.Count);
            for (var i = 0; i < _storages.Count; i++)
            {
                result.Add(_storages[i].PackageStorage);
            }

            return result;
        }
    }

    /// <summary>The seats' trash storages, in seat order (a new list).</summary>
    public List<ConsumablesStorageViewBase> TrashStorages
    {
        get
        {
            var result = new List<ConsumablesStorageViewBase>(_storages.Count);
            for (var i = 0; i < _storages.Count; i++)
            {
                result.Add(_storages[i].TrashStorage);
            }

            return result;
        }
    }

    /// <summary>The first seat's package storage, which decides what the table takes; none without seats.</summary>
    public ConsumablesStorageViewBase? FirstStorage => _storages.Count > 0 ? _storages[0].PackageStorage : null;

    public ConsumablesStorageViewBase? GetStorageByPlaceHeap(Transform place) => FindSeat(place)?.PackageStorage;

    public ConsumablesStorageViewBase? GetTrashStorageByPlaceHeap(Transform place) => FindSeat(place)?.TrashStorage;

    /// <summary>The place of the first seat whose trash storage is empty and whose place is free; none when there is none.</summary>
    public Transform? GetPlaceWithEmptyTrashStorage()
    {
        var places = Places;
        for (var i = 0; i < _storages.Count; i++)
        {
            var seat = _storages[i];
            if (seat.PlaceHeap is { } place && seat.TrashStorage.GetCount() == 0 && !places.IsPlaceOccupied(place))
            {
                return place;
            }
        }

        return null;
    }

    /// <summary>The first package storage whose first allowed consumable is <paramref name="id"/>, or none.</summary>
    public ConsumablesStorageViewBase? GetAvailableStorage(ConsumablePersistenceId id)
    {
        for (var i = 0; i < _storages.Count; i++)
        {
            var storage = _storages[i].PackageStorage;
            var allowed = storage.AllowedConsumables;
            if (allowed.Count > 0 && allowed[0].Equals(id))
            {
                return storage;
            }
        }

        return null;
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        if (_progressPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _progressPopupView.Init(pools, billboards);
        }

        _animations?.Init(blackboard.VfxService);
        _disposable = new CompositeDisposable();
    }

    protected override void OnStop()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    private StorageInfo? FindSeat(Transform place)
    {
        for (var i = 0; i < _storages.Count; i++)
        {
            if (ReferenceEquals(_storages[i].PlaceHeap, place))
            {
                return _storages[i];
            }
        }

        return null;
    }

    /// <summary>One seat: its package storage, its trash storage and its place.</summary>
    public sealed class StorageInfo
    {
        [Serialized]
        private ConsumablesStorageViewBase? _storage;

        [Serialized]
        private ConsumablesStorageViewBase? _trashStorage;

        [Serialized]
        private Transform? _placeHeap;

        public StorageInfo()
        {
        }

        public StorageInfo(ConsumablesStorageViewBase storage, ConsumablesStorageViewBase trashStorage, Transform? placeHeap)
        {
            _storage = storage;
            _trashStorage = trashStorage;
            _placeHeap = placeHeap;
        }

        public ConsumablesStorageViewBase PackageStorage => _storage ?? throw new InvalidOperationException($"a seat has no '{nameof(_storage)}'");

        public ConsumablesStorageViewBase TrashStorage => _trashStorage ?? throw new InvalidOperationException($"a seat has no '{nameof(_trashStorage)}'");

        public Transform? PlaceHeap => _placeHeap;
    }
}
