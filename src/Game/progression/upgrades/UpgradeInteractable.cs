using System.Runtime.CompilerServices;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Sound;
using Vantrell.Gameplay.Vfx;
using Vantrell.Utils;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// An upgrade station's pay zone: while the player stands in it, money flies in until the next level's price is
/// paid, then the level rises; one purchase per stay. The price is read at the start of every run, after the
/// gates, so a rating that rises during the stay is paid at the right price. What is paid stays saved, so a
/// payment cut short resumes from it. Once the price is paid the level-rise animation runs on the station's own
/// source, not the stay's: leaving (or leaving and coming back) during it still raises the level, exactly once.
/// </summary>
public sealed class UpgradeInteractable : InteractableBase<UpgradeBlackboard>
{
    private const float ConsumeDuration = 1f;
    private const float FlightDuration = 1f;

    private ConsumablesService? _consumablesService;
    private GameplayPoolsService? _pools;
    private VfxService? _vfxService;
    private SoundService? _soundService;
    private VibrationService? _vibrationService;
    private IAnalyticsService? _analytics;
    private EngineLog? _log;
    private Vantrell.Gameplay.Persistence.SaveRequests? _saveRequests;
    private bool _interacted;
    private int _price;
    private ConsumablesSpender? _spender;
    private CancellationTokenSource? _showUpgrade;
    private bool _isShowingUpgrade;

    /// <summary>Runs at each level rise, after the saved level and paid amount changed.</summary>
    public event Action? OnUpgrade;

    /// <summary>A purchase completed during the current stay.</summary>
    public bool HasInteracted => _interacted;

    public ConsumablesSpender? Spender => _spender;

    /// <summary>The level-rise animation of a paid level is running.</summary>
    public bool IsShowingUpgrade => _isShowingUpgrade;

    public void Construct(
        ConsumablesService consumablesService, GameplayPoolsService pools, VfxService vfxService, SoundService soundService,
        VibrationService vibrationService, IAnalyticsService analytics, EngineLog log,
        Vantrell.Gameplay.Persistence.SaveRequests saveRequests)
    {
        _saveRequests = saveRequests;
        _consumablesService = consumablesService;
        _pools = pools;
        _vfxService = vfxService;
        _soundService = soundService;
        _vibrationService = vibrationService;
        _analytics = analytics;
        _log = log;
    }

    public int GetLevel() => Math.Max(Board.UpgradeLevelPersistence!.Value, 0);

    public int GetPaid() => Board.UpgradeConsumablesPersistence!.Value;

    public UpgradeLevelConfig? GetLevelUpgradeConfig() =>
        Service.GetUpgradeLevelConfig<UpgradeLevelConfig>(Board.Config!.Upgrade, GetLevel() + 1, true);

    public bool HasEnoughRating() => Service.HasEnoughRating(Board.Config!.Upgrade, GetLevel() + 1);

    public bool HasNextUpgrade() => Service.HasUpgrade(Board.Config!.Upgrade, GetLevel() + 1);

    /// <summary>The index of the level being played; upgrade screens may picture a station per level.</summary>
    public int GetMap() => Service.GetMap();

    public bool CanUpgrade() => HasEnoughRating() && HasNextUpgrade();

    public int GetRatingReward() =>
        Service.GetUpgradeLevelConfig<UpgradeLevelConfig>(Board.Config!.Upgrade, GetLevel(), false)?.RatingReward ?? 0;

    /// <summary>Raises the level: level, paid amount, listeners, analytics, rating reward, vibration, in that order.</summary>
    public void Upgrade()
    {
        if (!CanUpgrade())
        {
            throw new InvalidOperationException("Invalid upgrade");
        }

        var blackboard = Board;
        blackboard.UpgradeLevelPersistence!.Value = GetLevel() + 1;
        blackboard.UpgradeConsumablesPersistence!.Value = 0;
        OnUpgrade?.Invoke();
        _saveRequests?.Request();
        SendAnalytics();
        var reward = GetRatingReward();
        if (reward != 0)
        {
            blackboard.RatingService?.ChangeRating(reward);
        }

        _vibrationService?.Vibrate();
    }

    protected override void OnEnterInteract(IInteractAgent agent) => _interacted = false;

    protected override void OnCancelInteract(IInteractAgent agent) => EndStay();

    protected override void OnExitInteract(IInteractAgent agent) => EndStay();

    protected override void OnStop()
    {
        DropSpender();
        _showUpgrade?.Cancel();
        _showUpgrade?.Dispose();
        _showUpgrade = null;
        _isShowingUpgrade = false;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (_isShowingUpgrade)
        {
            // Back on the pad while the paid level is still rising: that rise is this stay's purchase.
            await LoopTask.WaitWhile(this, static self => self._isShowingUpgrade, cancellationToken);
            _interacted = true;
            return;
        }

        if (_interacted || !HasEnoughRating() || !HasNextUpgrade())
        {
            return;
        }

        _price = GetLevelUpgradeConfig()?.Price ?? 0;
        if (GetPaid() < _price)
        {
            var blackboard = Board;
            var args = new ConsumablesSpenderArgs
            {
                TotalAmountToSpend = _price,
                ConsumeDuration = ConsumeDuration,
                FlightDuration = FlightDuration,
                FlightParent = Transform,
                FlightStartAnchor = agent.View.ConsumablesOutAnchor,
                SpendVfxId = _vfxService?.Playlist.MoneyPuff,
            };
            var spender = new ConsumablesSpender(
                args,
                blackboard.UpgradeConsumablesPersistence!,
                blackboard.RequiredConsumableId ?? throw new InvalidOperationException($"{Name}: no money id for upgrades"),
                _consumablesService ?? throw new InvalidOperationException($"{Name}: not constructed"),
                (_pools ?? throw new InvalidOperationException($"{Name}: not constructed")).ConsumablesPool,
                _vfxService,
                _soundService,
                _vibrationService);
            _spender = spender;
            View?.SetInteracting(true);
            try
            {
                spender.Init();
                spender.RunAsync();
                await LoopTask.WaitUntil(this, static self => self.GetPaid() >= self._price, cancellationToken);
            }
            finally
            {
                spender.Dispose();
                if (ReferenceEquals(_spender, spender))
                {
                    _spender = null;
                }
            }
        }

        StartShowUpgrade();
        await LoopTask.WaitWhile(this, static self => self._isShowingUpgrade, cancellationToken);
        _interacted = true;
    }

    private UpgradeBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private UpgradesService Service => Board.UpgradesService ?? throw new InvalidOperationException($"{Name}: no upgrade service");

    private UpgradeView? View => GetComponent<UpgradeView>();

    /// <summary>Leaving after the last of the price landed still raises the level.</summary>
    private void EndStay()
    {
        var wasPaying = _spender is not null;
        DropSpender();
        if (wasPaying && !_isShowingUpgrade && GetPaid() >= _price && CanUpgrade())
        {
            StartShowUpgrade();
        }
    }

    private void StartShowUpgrade()
    {
        var view = View;
        if (view is null)
        {
            Upgrade();
            return;
        }

        view.SetInteracting(false);
        _showUpgrade ??= new CancellationTokenSource();
        _isShowingUpgrade = true;
        ShowUpgradeAsync(view, _showUpgrade.Token).Forget();
    }

    private async Task ShowUpgradeAsync(UpgradeView view, CancellationToken cancellationToken)
    {
        try
        {
            await view.ShowUpgradeAsync(Upgrade, cancellationToken);
        }
        finally
        {
            _isShowingUpgrade = false;
        }
    }

    private void DropSpender()
    {
        View?.SetInteracting(false);
        _spender?.Dispose();
        _spender = null;
    }

    private void SendAnalytics()
    {
        var level = GetLevel();
        var amount = -1;
        var entry = Service.GetUpgradeLevelConfig<UpgradeLevelConfig>(Board.Config!.Upgrade, level, false);
        if (entry is null)
        {
            _log?.Error("Couldn't find the parameters for the analytics event");
        }
        else
        {
            amount = entry.Price;
        }

        _analytics?.ReportEvent(AnalyticsKeys.Upgrade, new Dictionary<string, object?>
        {
            [AnalyticsParameters.Name] = Board.Id?.Name ?? string.Empty,
            [AnalyticsParameters.Amount] = amount,
            [AnalyticsParameters.Level] = level,
        });
    }
}
