/*
 * Carries one stand's view, saved object, services and reward settings to the components attached
 * to it. The properties declared here start null and are filled by
 * ConsumableStandsService.CreateBlackboard.
 */
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Stands;

/// <summary>A stand's state: its view and what its money pile needs.</summary>
public sealed class ConsumableStandBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public ConsumableStandView? View { get; set; }

    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    /// <summary>
    /// Copied from the service args' RewardId, so it stays null when the args name no reward.
    /// </summary>
    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    /// <summary>
    /// Holds the ConsumableStandConfig found by the stand's config id.
    /// </summary>
    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }
}
