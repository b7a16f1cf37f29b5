using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Rewards;

/// <summary>What a money pile reads from its owner's blackboard; the owning service fills it before the pile initialises.</summary>
public interface IRewardInteractableBlackboard : IWorldObjectBlackboard
{
    /// <summary>The saved object of the pile's owner.</summary>
    PersistentObject? Persistence { get; set; }

    GameplayPoolsService? Pools { get; set; }

    /// <summary>The consumable the pile holds.</summary>
    ConsumablePersistenceId? RewardConsumableId { get; set; }

    IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    ConsumablesService? ConsumablesService { get; set; }

    VfxService? VfxService { get; set; }

    ToastsService? ToastsService { get; set; }

    SoundService? SoundService { get; set; }
}
