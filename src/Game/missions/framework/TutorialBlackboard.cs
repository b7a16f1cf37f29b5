using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Missions;

/// <summary>What a mission flow and its money pile share; filled by <see cref="TutorialService"/>.</summary>
public sealed class TutorialBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public const int PointsPerLevel = 100;

    public string LevelRewardConfigId { get; set; } = string.Empty;

    public ConsumablePersistenceId? LevelRewardConsumableId { get; set; }

    public ConsumablePersistenceId? ProgressRewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public TutorialScreenPresenter? ScreenPresenter { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public IPersistenceService? PersistenceService { get; set; }

    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public VfxService? VfxService { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    public int MaxLevel { get; set; }

    public CameraProvider? CameraProvider { get; set; }

    public Engine.Diagnostics.EngineLog? Log { get; set; }

    /// <summary>The index in the flow of the step running now; -1 before the first and after the last.</summary>
    public int RunningStepIndex { get; set; } = -1;

    /// <summary>The mission points: the wallet amount of the progress consumable.</summary>
    public int GetPoints() =>
        ConsumablesService is { } wallet && ProgressRewardConsumableId is { } id && wallet.TryGetAmount(id, out var amount) ? amount : 0;

    /// <summary>Whole hundreds of the mission points.</summary>
    public int GetLevel() => GetLevel(GetPoints());

    public static int GetLevel(int progress) => progress / PointsPerLevel;

    public ReadOnlyReactiveProperty<int> GetRatingProp() =>
        (ConsumablesService ?? throw new InvalidOperationException("The mission flow's blackboard has no wallet"))
        .GetAmountProp(ProgressRewardConsumableId ?? throw new InvalidOperationException("The mission flow names no progress consumable"));
}
