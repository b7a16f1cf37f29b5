/*
 * Carries one register's services, config and persistent state to its parts.
 * CashRegisterService.CreateBlackboard assigns each property when it builds the blackboard; until
 * then they are null, so readers must run afterwards.
 */
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>What a register's view, zone and money pile share; filled by <see cref="CashRegisterService"/>.</summary>
public sealed class CashRegisterBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    /// <summary>
    /// CashRegisterView initialises its progress popup only when both this and Billboards are set.
    /// </summary>
    public GameplayPoolsService? Pools { get; set; }

    public CashRegisterView? View { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    /// <summary>The register's <see cref="CashRegisterConfig"/>; the service refuses a register without one.</summary>
    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    /// <summary>
    /// Fetched or created by the register's Id.
    /// </summary>
    public PersistentObject? Persistence { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    /// <summary>
    /// Copied from the service's args; a missing id throws while the blackboard is being built.
    /// </summary>
    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public IAnalyticsService? AnalyticsService { get; set; }

    /// <summary>
    /// Resolved from the lifetime scope for each blackboard, unlike the services injected through
    /// the constructor.
    /// </summary>
    public IUnlocksService? UnlocksService { get; set; }
}
