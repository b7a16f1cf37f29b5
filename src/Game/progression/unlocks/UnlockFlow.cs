using R3;
using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// An unlock area: its gates (the level rating and the mission level), its payment, its optional timer and its
/// actions. At initialisation (after its components, so the actions have laid the scene out) it either finds the
/// area ready (flag unset or timer pending, paid, both gates holding): then it sets the flag and unlocks, with no
/// subscriptions; or it watches, in this order, the rating (an upward crossing shows the area with a camera visit),
/// the flag (its rise, with both gates holding, starts the unlock) and the mission points (with a mission gate,
/// reaching it does the same as a rating crossing). The flag is set only while the rating gate holds, so a flagged
/// area always runs its actions. Unlocking: the timer, then the actions in list order with the input blocked, each
/// on its own, then the unlock event; a cancellation (level unload) ends it with no event.
/// </summary>
public sealed class UnlockFlow : WorldObjectFlowBase<UnlockBlackboard>
{
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private List<UnlockActionBase?> _actions = new();

    [Serialized]
    private UnlockView? _view;

    [Serialized]
    private bool _reachRatingFocus = true;

    [Serialized]
    private float _reachRatingFocusDuration = 1f;

    [Serialized]
    private bool _reacingRatingVFX = true;

    private CompositeDisposable? _disposable;
    private CancellationTokenSource? _dispose;
    private bool _isUnlockStarted;

    public WorldObjectId Id => IdProvider.Id;

    public string ConfigId =>
        (_configId ?? GetComponent<ConfigIdProvider>() ?? throw new InvalidOperationException($"{Name}: UnlockFlow has no config id (_configId)")).Id;

    public IReadOnlyList<UnlockActionBase?> Actions => _actions;

    public UnlockView? View => _view;

    /// <summary>Camera visits started by a gate being reached; each runs until it ends or is cancelled.</summary>
    public int ReachRatingVisits { get; private set; }

    /// <summary>Unlock runs started since the last initialisation (at most one).</summary>
    public bool IsUnlockStarted => _isUnlockStarted;

    private WorldObjectIdProvider IdProvider =>
        _id ?? GetComponent<WorldObjectIdProvider>() ?? throw new InvalidOperationException($"{Name}: UnlockFlow has no id (_id)");

    private UnlockBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private UnlocksService Service => Board.UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");

    private UnlockItemConfig Item => Board.Config!.Unlock;

    private bool IsFlagSet => Board.UnlockPersistence!.Value;

    internal bool HasEnoughConsumables() => Board.UnlockConsumablesPersistence!.Value >= Item.Price;

    internal bool HasEnoughRating() => Service.HasEnoughRating(Board.Config!);

    internal bool HasEnoughMissionRating() => Service.HasEnoughMissionRating(Board.Config!);

    /// <summary>Starts the unlock run unless one started since initialisation; not awaited.</summary>
    internal void StartUnlock()
    {
        if (_dispose is not { } dispose || _isUnlockStarted)
        {
            return;
        }

        _isUnlockStarted = true;
        UnlockAsync(dispose.Token).Forget();
    }

    protected override void OnInit()
    {
        var board = Board;
        var view = _view;
        view?.SetTimeSceneObjectsActive(false);
        view?.SetTimePanelsActive(false);
        view?.SetLockedTimeSceneObjectsActive(!IsFlagSet);
        _isUnlockStarted = false;
        _dispose = new CancellationTokenSource();

        if ((!IsFlagSet || board.UnlockTimePersistence is not null) && HasEnoughRating() && HasEnoughConsumables() && HasEnoughMissionRating())
        {
            board.UnlockPersistence!.Value = true;
            Service.BeginUnlock(this);
            return;
        }

        var disposable = new CompositeDisposable();
        _disposable = disposable;
        if (board.RatingService is { } rating)
        {
            rating.GetRatingProp().Pairwise()
                .Subscribe(this, static (pair, self) => self.OnRatingChanged(pair.Previous, pair.Current))
                .AddTo(disposable);
        }

        board.UnlockPersistence!.ValueProperty.Pairwise()
            .Subscribe(this, static (pair, self) => self.OnFlagChanged(pair.Previous, pair.Current))
            .AddTo(disposable);
        if (board.TutorialService is { } tutorial)
        {
            tutorial.GetRatingProp()
                .Subscribe(this, static (_, self) => self.OnMissionPointsChanged())
                .AddTo(disposable);
        }
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
        var dispose = _dispose;
        _dispose = null;
        if (dispose is not null)
        {
            dispose.Cancel();
            dispose.Dispose();
        }
    }

    private void OnRatingChanged(int previous, int current)
    {
        var required = Item.RequiredRating;
        if (current >= required && previous < required && _dispose is { } dispose)
        {
            ReachRatingAsync(dispose.Token).Forget();
        }
    }

    private void OnFlagChanged(bool previous, bool current)
    {
        if (!previous && current && HasEnoughRating() && HasEnoughMissionRating())
        {
            StartUnlock();
        }
    }

    private void OnMissionPointsChanged()
    {
        if (Item.RequiredMissionRating > 0 && HasEnoughMissionRating() && _dispose is { } dispose)
        {
            ReachRatingAsync(dispose.Token).Forget();
        }
    }

    private async Task ReachRatingAsync(CancellationToken cancellationToken)
    {
        var board = Board;
        if (HasEnoughConsumables() && HasEnoughMissionRating())
        {
            // Paid: the rating gate decides alone. Without it the flag stays unset and nothing is shown; the rating's
            // later upward crossing comes back here.
            if (HasEnoughRating())
            {
                if (IsFlagSet && board.UnlockTimePersistence is not null)
                {
                    // A timer left pending by a load whose gates failed: the flag cannot rise again, so resume here.
                    StartUnlock();
                }

                board.UnlockPersistence!.Value = true;
            }

            return;
        }

        var camera = board.CameraTargetingService;
        if (!_reachRatingFocus || camera is null)
        {
            ShowUnlocks();
            return;
        }

        if (camera.IsRunningTarget(Transform))
        {
            await camera.WaitForRunningTargetFocusAsync(cancellationToken);
            ShowUnlocks();
            return;
        }

        ReachRatingVisits++;
        var block = board.PlayerInputService?.BlockInput();
        ICameraTargetingHandle? handle = null;
        try
        {
            handle = camera.Enqueue(Transform);
            await handle.WaitForFocusAsync(cancellationToken);
            ShowUnlocks();
            await LoopTask.Delay(Math.Max(_reachRatingFocusDuration, 0f), cancellationToken);
        }
        finally
        {
            handle?.Finish();
            block?.Dispose();
        }
    }

    private void ShowUnlocks()
    {
        _view?.UpdateView();
        var board = Board;
        if (_reacingRatingVFX && board.VfxService is { } vfx && vfx.Playlist.UnlockFocusPuff is { } puff)
        {
            vfx.PlayOnceAsync(puff, Transform.Position, Transform.Rotation).Forget();
        }
    }

    private async Task UnlockAsync(CancellationToken cancellationToken)
    {
        var board = Board;
        _view?.UpdateView();
        await WaitTimeAsync(cancellationToken);
        var block = board.PlayerInputService?.BlockInput();
        try
        {
            await UnlockActionBase.RunIsolatedAsync(_actions, board.Log, Name, cancellationToken);
        }
        finally
        {
            block?.Dispose();
        }

        Service.OnUnlock(this);
    }

    private async Task WaitTimeAsync(CancellationToken cancellationToken)
    {
        var board = Board;
        var duration = Item.Duration;
        if (duration <= 0)
        {
            // A start saved under an earlier record with a timer would keep the area from counting as unlocked.
            if (board.UnlockTimePersistence is not null)
            {
                board.UnlockTimePersistence = null;
                board.PersistentObject!.RemoveAllOf<UnlockTimePersistentComponent>();
            }

            return;
        }

        var clock = board.WallClock ?? throw new InvalidOperationException($"{Name}: no wall clock for the unlock timer");
        var now = clock.UtcNow.ToUnixTimeMilliseconds() / 1000d;
        var timer = board.UnlockTimePersistence;
        if (timer is null)
        {
            timer = board.PersistentObject!.Add<UnlockTimePersistentComponent>();
            board.UnlockTimePersistence = timer;
            timer.Value = now;
            board.PushNotificationsService?.RegisterUnlockNotification(board.Id!, duration);
        }

        var left = UnlockTimer.TimeLeft(timer, duration, now);
        var view = _view;
        view?.SetTimeSceneObjectsActive(true);
        view?.SetLockedTimeSceneObjectsActive(false);
        view?.SetTimePanelsActive(true);
        var time = World.Time;
        while (left > 0d)
        {
            view?.UpdateTimePanels(left);
            var before = time.RealTime;
            await LoopTask.NextFrame(cancellationToken);
            left -= time.RealTime - before;
        }

        board.UnlockTimePersistence = null;
        board.PersistentObject!.RemoveAllOf<UnlockTimePersistentComponent>();
        view?.SetTimePanelsActive(false);
    }
}
