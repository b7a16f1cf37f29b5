using R3;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// What a machine's parts share. They never call each other: inputs raise <see cref="InAmountProp"/>, the work loop
/// turns it into <see cref="OutAmountProp"/>, outputs push products while it holds a batch, and zones set
/// <see cref="Pause"/> and <see cref="IsSpeedUp"/>. Nothing here is saved but the money pile's amount in
/// <see cref="Persistence"/>.
/// </summary>
public sealed class ConsumableGeneratorBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    public ConsumableGeneratorView? View { get; set; }

    public ConsumableGeneratorConfig? Config { get; set; }

    public PersistentObject? Persistence { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    /// <summary>The input kind; an input part may replace the view's at its init.</summary>
    public ConsumablePersistenceId? ConsumableInId { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public PlayerService? PlayerService { get; set; }

    public VfxService? VfxService { get; set; }

    /// <summary>Input units inside the machine.</summary>
    public ReactiveProperty<int> InAmountProp { get; } = new(0);

    /// <summary>Products made and not yet handed out.</summary>
    public ReactiveProperty<int> OutAmountProp { get; } = new(0);

    /// <summary>
    /// Units of <see cref="OutAmountProp"/> that running output batches have taken on; a new batch takes only from
    /// the rest, so no unit is pushed twice and the count never falls below 0.
    /// </summary>
    public int ClaimedOutAmount { get; set; }

    public Transform? FlyInAnchor { get; set; }

    public Transform? FlyOutAnchor { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public IConfigsService? Configs { get; set; }

    /// <summary>Read at the start of each cycle: the next cycle takes the shorter duration.</summary>
    public bool IsSpeedUp { get; set; }

    /// <summary>While true no cycle starts, and a cycle ending makes nothing.</summary>
    public ReactiveProperty<bool> Pause { get; } = new(false);

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public ToastsService? ToastsService { get; set; }

    public SoundService? SoundService { get; set; }

    /// <summary>The current duration level's record; none until the flow's init.</summary>
    public ReactiveProperty<ConsumableGeneratorDurationUpgradeLevelConfig?> DurationUpgradeConfigProp { get; } = new(null);

    /// <summary>The current capacity level's record; none until the flow's init.</summary>
    public ReactiveProperty<ConsumableGeneratorCapacityUpgradeLevelConfig?> CapacityUpgradeConfigProp { get; } = new(null);

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public ConsumableGeneratorConfig RequiredConfig => Config ?? throw new InvalidOperationException($"Generator {Id}: no config");

    public ConsumableGeneratorView RequiredView => View ?? throw new InvalidOperationException($"Generator {Id}: no view");

    public GameplayPoolsService RequiredPools => Pools ?? throw new InvalidOperationException($"Generator {Id}: no pools");

    public Transform RequiredFlyInAnchor => FlyInAnchor ?? throw new InvalidOperationException($"Generator {Id}: no fly-in anchor");

    public Transform RequiredFlyOutAnchor => FlyOutAnchor ?? throw new InvalidOperationException($"Generator {Id}: no fly-out anchor");
}
