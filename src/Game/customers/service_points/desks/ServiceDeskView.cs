using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>
/// A desk's parts: the kind of order it serves, its input storage (customers hand in here), the transfer storage
/// (the item being worked), the output storage (products wait to be taken), the customer spots, the work
/// animation, the "Busy" popup, the upgrade show and one look per level.
/// </summary>
public sealed class ServiceDeskView : WorldObjectComponentBase<ServiceDeskBlackboard>
{
    [Serialized]
    private ConsumablePersistenceId? _enterConsumableId;

    [Serialized]
    private ConsumablesStorageViewBase? _storageIn;

    [Serialized]
    private ConsumablesStorageViewBase? _storageOut;

    [Serialized]
    private ConsumablesStorageViewBase? _storageTransfer;

    [Serialized]
    private CustomersPlaceHeap? _places;

    [Serialized]
    private TableAnimations? _animations;

    [Serialized]
    private TextPopupView? _textPopupView;

    [Serialized]
    private ServiceDeskUpgradeAnimation? _upgradeAnimation;

    [Serialized]
    private List<ServiceDeskSkinInfo> _skinInfos = new();

    private ServiceDeskSkinInfo? _skinInfo;

    public ConsumablePersistenceId EnterConsumableId => _enterConsumableId ?? throw Missing(nameof(_enterConsumableId));

    public ConsumablesStorageViewBase StorageIn => _storageIn ?? throw Missing(nameof(_storageIn));

    public ConsumablesStorageViewBase StorageOut => _storageOut ?? throw Missing(nameof(_storageOut));

    public ConsumablesStorageViewBase StorageTransfer => _storageTransfer ?? throw Missing(nameof(_storageTransfer));

    public CustomersPlaceHeap Places => _places ?? throw Missing(nameof(_places));

    /// <summary>The desk surface's animation; none on a desk without one.</summary>
    public TableAnimations? Animations => _animations;

    public TextPopupView TextPopupView => _textPopupView ?? throw Missing(nameof(_textPopupView));

    /// <summary>The desk's upgrade show; none on a desk whose level has no show.</summary>
    public ServiceDeskUpgradeAnimation? UpgradeAnimation => _upgradeAnimation;

    public IReadOnlyList<ServiceDeskSkinInfo> SkinInfos => _skinInfos;

    /// <summary>The look now shown; none before init or without looks.</summary>
    public ServiceDeskSkinInfo? CurrentSkin => _skinInfo;

    /// <summary>Shows the look of <paramref name="index"/> (the last past the list's end, the first below 0) and hides the others.</summary>
    public void SetSkin(int index)
    {
        if (_skinInfos.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _skinInfos.Count; i++)
        {
            _skinInfos[i].Skin?.SetActive(false);
        }

        _skinInfo = _skinInfos[Math.Clamp(index, 0, _skinInfos.Count - 1)];
        _skinInfo.Skin?.SetActive(true);
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var cap = blackboard.Config?.StorageMaxAmount ?? 0;
        var storageIn = StorageIn;
        var allowed = storageIn.AllowedConsumables;
        for (var i = 0; i < allowed.Count; i++)
        {
            storageIn.SetMaxCount(allowed[i], cap);
        }

        if (_textPopupView is not null && blackboard.Pools is { } pools && blackboard.Billboards is { } billboards)
        {
            _textPopupView.Init(pools, billboards);
        }

        _animations?.Init(blackboard.VfxService);
        SetSkin(0);
    }

    private InvalidOperationException Missing(string field) => new($"{Name}: field '{field}' is not set");

    /// <summary>One look of the desk.</summary>
    public sealed class ServiceDeskSkinInfo
    {
        [Serialized]
        private GameObject? _skin;

        public ServiceDeskSkinInfo()
        {
        }

        public ServiceDeskSkinInfo(GameObject skin) => _skin = skin;

        public GameObject? Skin => _skin;
    }
}
