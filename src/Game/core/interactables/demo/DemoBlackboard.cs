using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// The blackboard of the demo money objects: the pile and the pay zone read the saved object, the pools, the wallet
/// and the presentation services from it.
/// </summary>
public sealed class DemoBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public VibrationService? VibrationService { get; set; }
}
