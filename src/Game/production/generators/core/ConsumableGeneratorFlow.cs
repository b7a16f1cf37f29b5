/*
 * Runs one machine's production cycle on a blackboard shared with the machine's other parts.
 * OnInit prepares the work stack and subscribes to both upgrade levels and to pause. OnRunAsync
 * then repeats waiting, working and EndCycle until its token is cancelled, while a second loop
 * shows or hides the input popup beside it. Upgrade subscriptions put the current level's record
 * on the blackboard and the work loop reads it there, so init has to come before run.
 */
using System.Runtime.CompilerServices;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A production machine and its work loop: wait for unpause, idle, wait until a batch of input is in and the output
/// storage has room for a batch of products, work for the duration fixed at the cycle's start, then use the input and,
/// only when not paused at that moment, credit the products. The duration and capacity levels follow the two upgrade
/// stations, both set before any part runs. Nothing of the production is saved: each load starts empty.
/// </summary>
public class ConsumableGeneratorFlow : WorldObjectFlowBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private ConsumableGeneratorView? _view;

    /// <summary>
    /// Names the record with the table of durations; the station id below tells whose level picks
    /// the entry from it.
    /// </summary>
    [Serialized]
    private ConfigIdProvider? _durationUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _durationUpgradeId;

    [Serialized]
    private ConfigIdProvider? _capacityUpgradeConfigId;

    [Serialized]
    private WorldObjectIdProvider? _capacityUpgradeId;

    /// <summary>
    /// Holds the subscriptions made in OnInit. Between uses it is cleared, not disposed, because a
    /// disposed CompositeDisposable would at once dispose whatever a later init adds.
    /// </summary>
    private readonly CompositeDisposable _disposable = new();

    public WorldObjectId Id => Required(_id, nameof(_id)).Id;

    public string ConfigId => Required(_configId, nameof(_configId)).Id;

    public ConsumableGeneratorView View => Required(_view, nameof(_view));

    public WorldObjectId DurationUpgradeId => Required(_durationUpgradeId, nameof(_durationUpgradeId)).Id;

    public WorldObjectId CapacityUpgradeId => Required(_capacityUpgradeId, nameof(_capacityUpgradeId)).Id;

    /// <summary>Called with every duration level, the current one during init; empty here.</summary>
    protected virtual void OnLevelUpgrade(int upgradeLevel)
    {
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        blackboard.RequiredView.WorkStorage?.Init(blackboard.RequiredPools, blackboard.RequiredConfig.ConsumableInAmount, blackboard.ConsumablesData);
        // Drops the subscriptions of an earlier init, so a repeated init does not handle each
        // level change twice.
        _disposable.Clear();
        // Subscribing to a reactive property delivers its current value at once, so the level
        // records are filled during init and not at the first purchase.
        RunOnDurationUpgrade(blackboard);
        RunOnCapacityUpgrade(blackboard);
        RunOnPause(blackboard);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnRunAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var view = blackboard.RequiredView;
        // Not awaited, so the popup loop runs beside the work loop; the shared token ends both.
        RunConsumableInPopupAsync(ct).Forget();
        var progress = view.ProgressPopupView;
        try
        {
            while (!ct.IsCancellationRequested)
            {
                await LoopTask.WaitWhile(blackboard, static b => b.Pause.Value, ct);
                view.Animations?.PlayIdle();
                await LoopTask.WaitUntil(blackboard, static b => CanWork(b), ct);

                // Read once per cycle: a level bought while the machine works counts from the next
                // cycle.
                var level = blackboard.DurationUpgradeConfigProp.Value
                    ?? throw new InvalidOperationException($"Generator {blackboard.Id}: no duration level");
                // Taken once, so entering or leaving the speed-up zone during the work changes
                // neither this cycle's duration nor its animation.
                var isSpeedUp = blackboard.IsSpeedUp;
                var duration = isSpeedUp ? level.SpeedUpDuration : level.Duration;
                if (view.Animations is { } animations)
                {
                    animations.SetConsumableItem(blackboard.ConsumableInId);
                    if (isSpeedUp)
                    {
                        animations.PlaySpeedUpWork(duration);
                    }
                    else
                    {
                        animations.PlayWork(duration);
                    }
                }

                if (progress is not null)
                {
                    // A pause takes the popup away before its fill ends; the cycle still lasts its duration.
                    var start = World.Time.Time;
                    await progress.ShowProgressPopupAsync(duration, ct);
                    // With a duration of 5 and a popup hidden after 2, left is 3 and is waited out
                    // below. A popup that ran its full time leaves 0 or less, and no delay is
                    // added.
                    var left = duration - (World.Time.Time - start);
                    if (left > 0f)
                    {
                        await LoopTask.Delay(left, ct);
                    }
                }
                else
                {
                    await LoopTask.Delay(duration, ct);
                }

                // A cancel thrown from a wait above skips this call, so an interrupted cycle
                // neither uses input nor credits products.
                EndCycle(blackboard);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Stopped: the loop ends quietly.
        }
    }

    protected override void OnClear() => _disposable.Clear();

    protected override void OnDestroy() => _disposable.Dispose();

    /// <summary>A batch of input is in (or none is needed) and the output storage has room for a batch of products.</summary>
    public static bool CanWork(ConsumableGeneratorBlackboard blackboard)
    {
        var config = blackboard.RequiredConfig;
        // The zero test comes first and guards the division. Integer division counts whole
        // batches: with a batch of 3, an amount of 2 gives 0 and must wait, while 7 gives 2 and
        // may start.
        var hasInput = config.ConsumableInAmount == 0 || blackboard.InAmountProp.Value / config.ConsumableInAmount > 0;
        return hasInput && blackboard.RequiredView.Storage.View.CanPushAny(config.ConsumableOutAmount);
    }

    private static void EndCycle(ConsumableGeneratorBlackboard blackboard)
    {
        var config = blackboard.RequiredConfig;
        blackboard.RequiredView.WorkStorage?.Clear();
        // With 7 units in, a batch of 3, 4 products out and 2 per cycle, this ends at 4 in and 6
        // out, or 4 in and 4 out when paused. Subscribers to the input count run inside this
        // assignment, before Pause is read.
        blackboard.InAmountProp.Value -= config.ConsumableInAmount;
        if (!blackboard.Pause.Value)
        {
            blackboard.OutAmountProp.Value += config.ConsumableOutAmount;
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunConsumableInPopupAsync(CancellationToken ct)
    {
        try
        {
            await LoopTask.NextFrame(ct);
            var blackboard = Blackboard!;
            var popup = blackboard.RequiredView.ConsumableInPopupView;
            if (popup is null)
            {
                return;
            }

            // The same storage CanWork asks for product room, so the popup with the input's icon
            // follows whether products are lying there, not the input count.
            var storage = blackboard.RequiredView.Storage.View;
            while (!ct.IsCancellationRequested)
            {
                // Waiting for empty and non-empty in turn shows the popup once per emptying
                // instead of every frame.
                await LoopTask.WaitUntil(storage, static s => s.GetCount() == 0, ct);
                // The input kind is looked up at each showing, so an id replaced by an input part
                // is picked up.
                popup.ShowConsumablePopup(blackboard.ConsumablesData?.GetSprite(blackboard.ConsumableInId));
                await LoopTask.WaitUntil(storage, static s => s.GetCount() > 0, ct);
                popup.HideConsumablePopupAsync(immediately: true).Forget();
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private void RunOnDurationUpgrade(ConsumableGeneratorBlackboard blackboard)
    {
        var item = GetConfig<ConsumableGeneratorDurationUpgradeConfig>(blackboard, _durationUpgradeConfigId, nameof(_durationUpgradeConfigId)).Upgrade;
        LevelOf(blackboard, DurationUpgradeId, "duration")
            .Subscribe(level =>
            {
                // The record is stored before the hook runs, so an override of OnLevelUpgrade can
                // already read the new duration.
                blackboard.DurationUpgradeConfigProp.Value = Entry<ConsumableGeneratorDurationUpgradeLevelConfig>(blackboard, item, level);
                OnLevelUpgrade(level);
            })
            .AddTo(_disposable);
    }

    private void RunOnCapacityUpgrade(ConsumableGeneratorBlackboard blackboard)
    {
        var item = GetConfig<ConsumableGeneratorCapacityUpgradeConfig>(blackboard, _capacityUpgradeConfigId, nameof(_capacityUpgradeConfigId)).Upgrade;
        LevelOf(blackboard, CapacityUpgradeId, "capacity")
            .Subscribe(level => blackboard.CapacityUpgradeConfigProp.Value = Entry<ConsumableGeneratorCapacityUpgradeLevelConfig>(blackboard, item, level))
            .AddTo(_disposable);
    }

    /// <summary>
    /// Only a change to paused passes the filter; unpausing does not bring the popup back for the
    /// running cycle, whose remaining time OnRunAsync waits out without it.
    /// </summary>
    private void RunOnPause(ConsumableGeneratorBlackboard blackboard) =>
        blackboard.Pause
            .Where(static paused => paused)
            .Subscribe(blackboard, static (_, b) => b.View?.ProgressPopupView?.HideProgressPopupAsync().Forget())
            .AddTo(_disposable);

    private T GetConfig<T>(ConsumableGeneratorBlackboard blackboard, ConfigIdProvider? provider, string field)
    {
        var configs = blackboard.Configs ?? throw new InvalidOperationException($"Generator {blackboard.Id}: no configs");
        return configs.Get<T>(Required(provider, field).Id);
    }

    private static T Entry<T>(ConsumableGeneratorBlackboard blackboard, IUpgradeItemConfig item, int level) where T : class =>
        blackboard.UpgradesService!.GetUpgradeLevelConfig<T>(item, level, withRequirements: true)
        ?? throw new InvalidOperationException($"Generator {blackboard.Id}: an upgrade config has no levels");

    /// <summary>
    /// Returns the station's own live level, so later changes reach the subscribers. A missing
    /// station, blackboard or level persistence all end in the same exception, where stat only
    /// words the message.
    /// </summary>
    private static ReadOnlyReactiveProperty<int> LevelOf(ConsumableGeneratorBlackboard blackboard, WorldObjectId stationId, string stat)
    {
        var upgrades = blackboard.UpgradesService ?? throw new InvalidOperationException($"Generator {blackboard.Id}: no upgrades service");
        var station = upgrades.GetObject(stationId)?.Blackboard?.UpgradeLevelPersistence
            ?? throw new InvalidOperationException($"Generator {blackboard.Id}: its {stat} upgrade station {stationId} is not registered; stations must open before their machine");
        return station.ValueProperty;
    }

    /// <summary>
    /// The message uses Name and not Id, because Id itself goes through this method and would call
    /// it again without end when _id is unset.
    /// </summary>
    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Name}: field '{field}' is not set");
}
