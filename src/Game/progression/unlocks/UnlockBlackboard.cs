using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.UpgradeAreas;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// One unlock area's state: its record, its saved flag, paid amount and pending timer start, and the services its
/// flow, views and actions call. Built by <see cref="UnlocksService"/>; it owns nothing (the saved components belong
/// to the persistence service, the services to the level container). The object services an action kind needs join
/// here with that kind; a test may leave the ones it does not use empty.
/// </summary>
public sealed class UnlockBlackboard : WorldObjectBlackboardBase
{
    public UnlockConfig? Config { get; set; }

    public PersistentObject? PersistentObject { get; set; }

    /// <summary>The unlocked flag.</summary>
    public UnlockPersistentComponent? UnlockPersistence { get; set; }

    /// <summary>Money already paid into the area; never reset.</summary>
    public UnlockConsumablesPersistentComponent? UnlockConsumablesPersistence { get; set; }

    /// <summary>The timer's start while a timer is pending, else none.</summary>
    public UnlockTimePersistentComponent? UnlockTimePersistence { get; set; }

    public UnlocksService? UnlocksService { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public ConsumablePersistenceId? RequiredConsumableId { get; set; }

    public RatingService? RatingService { get; set; }

    public PlayerInputService? PlayerInputService { get; set; }

    public ICameraTargetingService? CameraTargetingService { get; set; }

    /// <summary>The pool of flying items.</summary>
    public ConsumablesPool? ConsumablesPool { get; set; }

    /// <summary>The flow's action list (the same list object).</summary>
    public IReadOnlyList<UnlockActionBase?> UnlockActions { get; set; } = Array.Empty<UnlockActionBase?>();

    public ConsumableStoragesService? StoragesService { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public ConsumableGeneratorsService? GeneratorsService { get; set; }

    public OrdersService? OrdersService { get; set; }

    public SuppliesService? SuppliesService { get; set; }

    public CashRegisterService? CashRegisterService { get; set; }

    public TablesService? TablesService { get; set; }

    public ServiceDeskService? ServiceDeskService { get; set; }

    public AssistantsCarryService? AssistantsCarryService { get; set; }

    /// <summary>The level's upgrade areas, joined by the areas an unlock brings.</summary>
    public UpgradeAreasService? AssistantsUpgradeAreasService { get; set; }

    public VfxService? VfxService { get; set; }

    public LevelBuildingsService? LevelBuildingsService { get; set; }

    /// <summary>The flow's view.</summary>
    public UnlockView? View { get; set; }

    public VibrationService? VibrationService { get; set; }

    public SoundService? SoundService { get; set; }

    public IPushNotificationService? PushNotificationsService { get; set; }

    public TutorialService? TutorialService { get; set; }

    public GameplayPoolsService? GameplayPoolsService { get; set; }

    public BillboardPresenterFactory? BillboardPresenterFactory { get; set; }

    /// <summary>The device clock the timer counts across restarts.</summary>
    public IWallClock? WallClock { get; set; }

    public EngineLog? Log { get; set; }

    public CustomerGeneratorsService? CustomerGeneratorsService { get; set; }

    public ConsumableStandsService? ConsumableStandsService { get; set; }

    /// <summary>Rebuilt when an area's objects appear, so customers walk on its floor.</summary>
    public NavigationService? NavigationService { get; set; }
}
