using Vantrell.Configs;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Orders;

/// <summary>
/// What an order point's parts share. The hand-shake with loaders: <see cref="IsDelivery"/> (the vehicle is paying,
/// leaving, away or arriving; loads then go to the backup storage) and <see cref="Packers"/> (one entry per agent
/// loading right now; a plain delivery leaves only once it is empty). Main thread only.
/// </summary>
public sealed class OrderBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public IConfigsService? Configs { get; set; }

    public PersistentObject? Persistence { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public OrderView? View { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public ICameraTargetingService? CameraTargetingService { get; set; }

    public PlayerInputService? PlayerInputService { get; set; }

    /// <summary>Raised before the pause save; a delivery banks its unpaid money there.</summary>
    public IAppPausingProvider? AppPausing { get; set; }

    /// <summary>Raised before the quit save; a delivery banks its unpaid money there.</summary>
    public IAppQuitProvider? AppQuit { get; set; }

    /// <summary>The level's machines, whose products a timed order asks for; none in a level without them.</summary>
    public ConsumableGeneratorsService? ConsumableGeneratorsService { get; set; }

    /// <summary>The device clock timed orders' countdowns are shown on.</summary>
    public IWallClock? WallClock { get; set; }

    /// <summary>When the current timed order runs out; the minimum value while none runs.</summary>
    public DateTime ArrivalTime { get; set; } = DateTime.MinValue;

    /// <summary>Who loads now; entries may repeat and each removal takes one.</summary>
    public ReactiveList<WorldObjectId> Packers { get; } = new();

    public OrderedReactiveProperty<bool> IsDelivery { get; } = new(false);

    public UpgradePersistentComponent? DurationUpgradeLevelPersistence { get; set; }

    public UpgradePersistentComponent? CapacityUpgradeLevelPersistence { get; set; }

    public OrderedReactiveProperty<OrderDurationUpgradeLevelConfig?> DurationUpgradeConfigProp { get; } = new(null);

    public OrderedReactiveProperty<OrderCapacityUpgradeLevelConfig?> CapacityUpgradeConfigProp { get; } = new(null);

    public OrderView RequiredView => View ?? throw new InvalidOperationException($"Order point {Id}: no view");
}
