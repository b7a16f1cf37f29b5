/*
 * Keeps the mission bar in step with the points in the wallet. Run draws the bar, announces the
 * current mission and subscribes to the amount; it must come before any payment, as it creates the
 * token and the starting amount. ChangeProgress pays points and starts an icon flight, while level
 * rises are noticed separately in OnAmountChanged, so points added elsewhere count too. Flights
 * are only pictures: they borrow a flyer from the pool, run unawaited and end when Stop cancels
 * the shared token.
 */
using System.Numerics;
using R3;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Publisher;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Runs the mission bar: draws it at <see cref="Run"/> and after each payment, flies point icons into it, and on each
/// rise of the mission level (whatever raised it) flies money icons to the money counter when that level has a
/// reward and tells the publisher one mission was completed and the next started. Main thread only.
/// </summary>
public sealed class TutorialScreenProgressPresenter
{
    public const int IconsPerFlight = 5;
    public static readonly Vector3 IconArrivalPunch = new(0.1f, 0.1f, 0.1f);
    public const float IconArrivalPunchDuration = 0.2f;

    private readonly TutorialScreenProgressView _view;
    private readonly TutorialBlackboard _blackboard;
    private readonly GameplayPoolsService? _pools;
    private readonly ConsumablesData? _consumablesData;
    private readonly IConfigsService _configsService;
    private readonly ZRPGameProgression? _progression;
    /// <summary>
    /// One dictionary reused for each report and emptied afterwards; a receiver that keeps the
    /// reference sees it emptied.
    /// </summary>
    private readonly Dictionary<string, object> _params = new();
    private CancellationTokenSource? _cts;
    /// <summary>
    /// A copy of the token, because Stop clears and disposes the source; flights asked for later
    /// can still see that it is cancelled.
    /// </summary>
    private CancellationToken _ct;
    private IDisposable? _subscription;
    private TutorialProgressRewardConfig? _config;
    /// <summary>
    /// The amount seen last, against which OnAmountChanged measures a rise.
    /// </summary>
    private int _lastAmount;

    public TutorialScreenProgressPresenter(
        TutorialScreenProgressView view,
        TutorialBlackboard blackboard,
        ConsumablesData? consumablesData,
        GameplayPoolsService? pools,
        IConfigsService configsService,
        ZRPGameProgression? progression)
    {
        _view = view;
        _blackboard = blackboard;
        _consumablesData = consumablesData;
        _pools = pools;
        _configsService = configsService;
        _progression = progression;
    }

    public void Run()
    {
        var amountProp = _blackboard.GetRatingProp();
        var level = _blackboard.GetLevel();
        _view.UpdateProgress(amountProp.CurrentValue, level, _blackboard.MaxLevel);
        _cts = new CancellationTokenSource();
        _ct = _cts.Token;
        _config = _configsService.Get<TutorialProgressRewardConfig>(_blackboard.LevelRewardConfigId);
        // Levels count from 0 and missions from 1: at level 0 the mission under way is number 1.
        MissionStarted(level + 1);
        // Set before subscribing: an R3 property sends its current value to a new subscriber at
        // once, and measured against 0 a saved amount would be reported as a mission just
        // completed.
        _lastAmount = amountProp.CurrentValue;
        _subscription = amountProp.Subscribe(this, static (amount, self) => self.OnAmountChanged(amount));
    }

    public void Stop()
    {
        _subscription?.Dispose();
        _subscription = null;
        if (_cts is { } cts)
        {
            // Cleared before the cancel, which can run waiting code on the spot; that code then
            // already finds the bar stopped.
            _cts = null;
            cts.CancelThenDispose();
        }
    }

    /// <summary>Points from the bar's own start anchor.</summary>
    public void ChangeProgress(int progress) => ChangeProgress(progress, _view.FlyStartAnchor.LocalToScreenPoint(Vector2.Zero));

    /// <summary>Adds the points to the wallet, redraws the bar and flies them from <paramref name="flyStartScreenPoint"/>.</summary>
    public void ChangeProgress(int progress, Vector2 flyStartScreenPoint)
    {
        // Only gains pass: 0 or less touches neither wallet nor bar and starts no flight.
        if (progress <= 0)
        {
            return;
        }

        var wallet = _blackboard.ConsumablesService ?? throw new InvalidOperationException("The mission flow's blackboard has no wallet");
        var id = _blackboard.ProgressRewardConsumableId ?? throw new InvalidOperationException("The mission flow names no progress consumable");
        var amount = wallet.ChangeAmount(id, progress);
        // The level is read after the payment, so a gain that completes a mission is drawn with
        // the new level.
        _view.UpdateProgress(amount, _blackboard.GetLevel(), _blackboard.MaxLevel);
        // Not awaited: the points are already in the wallet, so a flight cut short loses only its
        // icons.
        PlayConsumablesFly(id, _view.ProgressPanel, flyStartScreenPoint, _view.FlyProgressEndAnchor.LocalToScreenPoint(Vector2.Zero), _ct).Forget();
    }

    public async Task PlayConsumablesFly(ConsumablePersistenceId consumableId, Transform? panel, Vector2 start, Vector2 end, CancellationToken token)
    {
        // Without pools, or once stopped, no flyer is taken and nothing needs giving back.
        if (_pools is null || token.IsCancellationRequested)
        {
            return;
        }

        var flyer = CreateItemsFlyer(start);
        // The panel travels as the subscription's state, so the handler captures nothing; it may
        // be null or gone by the time an icon lands.
        var arrivals = flyer.OnItemFlyEndAsObservalbe().Subscribe(panel, static (_, target) =>
        {
            if (target is not null && !Engine.Core.EngineObject.IsNone(target.GameObject))
            {
                // Icons can land while the previous punch still runs; starting from 1 keeps the
                // panel from growing with each of them.
                target.LocalScale = Vector3.One;
                target.PunchScale(IconArrivalPunch, IconArrivalPunchDuration, 10f, 0f).SetLink(target.GameObject);
            }
        });
        try
        {
            await flyer.RunAsync(_consumablesData?.GetSprite(consumableId), IconsPerFlight, end, token);
        }
        catch (OperationCanceledException)
        {
            // A level ending mid-flight takes the icons back quietly.
        }
        finally
        {
            // The handler goes before the flyer returns to the pool, or the flyer's next flight
            // would also punch this panel. Being in the finally block, both steps run on success,
            // cancellation and failure alike.
            arrivals.Dispose();
            DestroyItemsFlyer(flyer);
        }
    }

    /// <summary>
    /// The caller owns the flyer and hands it back through DestroyItemsFlyer. It is parented first,
    /// so the screen point is applied to a rectangle already under the bar.
    /// </summary>
    public ItemsFlyer CreateItemsFlyer(Vector2 screenPoint)
    {
        var pool = (_pools ?? throw new InvalidOperationException("No pools")).ItemFlyersPool;
        var flyer = pool.PopWithComponent<ItemsFlyer>();
        flyer.Transform.SetParent(_view.Transform, false);
        flyer.GetComponent<UIRect>()?.SetPivotScreenPoint(screenPoint);
        flyer.Init();
        return flyer;
    }

    public void DestroyItemsFlyer(ItemsFlyer flyer)
    {
        // A flyer destroyed along with its scene must not go back into the pool, where a later
        // flight would pop a dead object.
        if (Engine.Core.EngineObject.IsNone(flyer) || _pools is null)
        {
            return;
        }

        flyer.Clear();
        _pools.ItemFlyersPool.Push(flyer.GameObject);
    }

    private void OnAmountChanged(int amount)
    {
        var previous = _lastAmount;
        // Stored before the early return, so that a fall in points also becomes the base for the
        // next comparison.
        _lastAmount = amount;
        var previousLevel = TutorialBlackboard.GetLevel(previous);
        var level = TutorialBlackboard.GetLevel(amount);
        // Changes within a level, falls, and anything arriving after Stop report nothing.
        if (previousLevel >= level || _cts is null)
        {
            return;
        }

        // The reward belongs to the level just completed, not the one reached: going from level 0
        // to 1 looks up entry 0, then reports mission 1 completed and mission 2 started.
        if (_config is { } config && config.GetReward(previousLevel) > 0 && _blackboard.LevelRewardConsumableId is { } money)
        {
            // Only the picture: the task panel pays the money.
            PlayConsumablesFly(money, _view.MoneyPanel, _view.FlyStartAnchor.LocalToScreenPoint(Vector2.Zero), _view.FlyMoneyEndAnchor.LocalToScreenPoint(Vector2.Zero), _ct).Forget();
        }

        MissionCompleted(previousLevel + 1);
        MissionStarted(level + 1);
    }

    private void MissionStarted(int number)
    {
        _params.Clear();
        _params[ZRPGameProgression.MissionNameKey] = number;
        _progression?.MissionStarted(number, _params);
        _params.Clear();
    }

    private void MissionCompleted(int number)
    {
        _params.Clear();
        _params[ZRPGameProgression.MissionNameKey] = number;
        _progression?.MissionCompleted(_params);
        _params.Clear();
    }
}
