using Vantrell.Configs;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>
/// A service desk's state: its view and record, what its money pile needs, the services its parts use, whether it is
/// busy with a handed-in item, whether an assistant has taken it, its current level record and the product it makes.
/// </summary>
public sealed class ServiceDeskBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    private readonly OrderedReactiveProperty<ServiceDeskUpgradeLevelConfig?> _upgradeConfig = new(null);

    public ServiceDeskView? View { get; set; }

    public ServiceDeskConfig? Config { get; set; }

    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public ConsumableStoragesService? ConsumableStoragesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public TutorialService? TutorialService { get; set; }

    public IConfigsService? Configs { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    /// <summary>True from the moment a handed-in item waits until its product has been taken.</summary>
    public bool IsBusy { get; set; }

    /// <summary>Set by the assistants' desk work: an assistant has taken this desk.</summary>
    public bool IsAssistantWorked { get; set; }

    public IAssistantsCarryService? AssistantsCarryService { get; set; }

    /// <summary>The level record of the desk's current level; empty until the desk runs.</summary>
    public OrderedReactiveProperty<ServiceDeskUpgradeLevelConfig?> UpgradeConfigProp => _upgradeConfig;

    /// <summary>The product the desk makes at its current level.</summary>
    public ConsumablePersistenceId? OutConsumableId { get; set; }
}
