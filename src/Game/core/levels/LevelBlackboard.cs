using Vantrell.Gameplay.App;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Levels;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Levels;

/// <summary>What the level's own world object (its flow, view and money pile) shares; filled by <see cref="LevelsService"/>.</summary>
public sealed class LevelBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public LevelsService? LevelsService { get; set; }

    public LevelsScreenFactory? LevelsScreenFactory { get; set; }

    public IUnlocksService? UnlocksService { get; set; }

    public LevelsLoadService? LevelsLoadService { get; set; }

    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public IAppQuitProvider? AppQuitProvider { get; set; }

    /// <summary>The pause event that runs before the pause's save, so what the level records there is in the file.</summary>
    public IAppPausingProvider? AppPausingProvider { get; set; }
}
