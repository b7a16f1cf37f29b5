using R3;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Gameplay.Tables;

/// <summary>
/// A table's state: its view, what its money pile needs, and <see cref="AmountProp"/>, the units now unloaded on
/// its seats (pushed minus popped since the blackboard was built; not saved).
/// </summary>
public sealed class TableBlackboard : WorldObjectBlackboardBase, IRewardInteractableBlackboard
{
    private readonly OrderedReactiveProperty<int> _amount = new(0);

    public TableView? View { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public IRewardInteractableConfig? RewardInteractableConfig { get; set; }

    public PersistentObject? Persistence { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public ToastsService? ToastsService { get; set; }

    public ReadOnlyReactiveProperty<int> AmountProp => _amount;

    public VfxService? VfxService { get; set; }

    public ConsumablesService? ConsumablesService { get; set; }

    public SoundService? SoundService { get; set; }

    public IAnalyticsService? AnalyticsService { get; set; }

    /// <summary>Adds <paramref name="delta"/> to <see cref="AmountProp"/> (the drop zone counts the seats' pushes and pops).</summary>
    public void ChangeAmount(int delta) => _amount.Value += delta;
}
