using R3;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>
/// The price board over an upgrade station: what is left to pay, how much is paid, the next level's number and a
/// notice once the wallet covers the rest. Shown only while a next level exists, the rating reaches it and the
/// player is near (or another camera is live); the rating reaching the next level brings the camera over once.
/// </summary>
public sealed class UpgradeView : WorldObjectComponentBase<UpgradeBlackboard>, IUpdateHandler
{
    private const float ReachRatingHoldSeconds = 1f;

    [Serialized]
    private UpgradeConsumablesSpenderView? _upgradeConsumablesSpenderView;

    [Serialized]
    private UpgradeAnimationBase? _upgradeAnimation;

    private readonly CompositeDisposable _disposable = new();
    private CancellationTokenSource? _dispose = new();
    private ReadOnlyReactiveProperty<int>? _consumables;
    private bool _isFarFromPlayer;
    private ConsumablesService? _consumablesService;
    private CameraTargetingService? _cameraTargeting;
    private PlayerInputService? _playerInput;
    private CameraBrain? _cameraBrain;
    private CameraProvider? _cameraProvider;

    public UpgradeConsumablesSpenderView SpenderView =>
        _upgradeConsumablesSpenderView ?? GetComponent<UpgradeConsumablesSpenderView>()
        ?? throw new InvalidOperationException($"{Name}: no board (_upgradeConsumablesSpenderView)");

    /// <summary>Camera visits started by the rating reaching the next level; each one runs until it finishes or is cancelled.</summary>
    public int ReachRatingVisits { get; private set; }

    /// <summary>The values last written to the board.</summary>
    public int ShownAmount { get; private set; }

    public float ShownFill { get; private set; }

    public int ShownLevel { get; private set; }

    public bool IsNotificationShown { get; private set; }

    public bool IsBoardShown => SpenderView.IsActive;

    public void Construct(
        ConsumablesService consumablesService, CameraTargetingService cameraTargeting, PlayerInputService playerInput,
        CameraBrain cameraBrain, CameraProvider cameraProvider)
    {
        _consumablesService = consumablesService;
        _cameraTargeting = cameraTargeting;
        _playerInput = playerInput;
        _cameraBrain = cameraBrain;
        _cameraProvider = cameraProvider;
    }

    public void SetInteracting(bool isInteracting) => SpenderView.SetInteracting(isInteracting);

    public Task ShowUpgradeAsync(Action upgrade, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var animation = _upgradeAnimation ?? GetComponent<UpgradeAnimationBase>();
        if (animation is null)
        {
            upgrade();
            return Task.CompletedTask;
        }

        return animation.ShowAsync(upgrade, cancellationToken);
    }

    public void Hide() => SpenderView.SetActive(false);

    public void Show()
    {
        SpenderView.SetActive(true);
        UpdateView();
    }

    /// <summary>True while the player's camera is live and the player is beyond the station's show distance.</summary>
    public bool IsFarFromPlayer()
    {
        var blackboard = Blackboard;
        if (blackboard is null || _cameraBrain is null || _cameraProvider is null)
        {
            return false;
        }

        return _cameraBrain.IsLive(_cameraProvider.PlayerCamera) && blackboard.DistanceToPlayer.Value > blackboard.MaxPlayerDistanceToShow;
    }

    public void OnUpdate()
    {
        if (!IsInited)
        {
            return;
        }

        var isFar = IsFarFromPlayer();
        if (isFar != _isFarFromPlayer)
        {
            _isFarFromPlayer = isFar;
            UpdateView();
        }
    }

    /// <summary>Re-evaluates the board's visibility and values from the saved level, the paid amount and the wallet.</summary>
    public void UpdateView()
    {
        var blackboard = Board;
        var config = blackboard.Config!.Upgrade;
        var service = Service;
        var next = Math.Max(blackboard.UpgradeLevelPersistence!.Value, 0) + 1;
        var view = SpenderView;
        if (!service.HasEnoughRating(config, next) || !service.HasUpgrade(config, next) || _isFarFromPlayer)
        {
            view.SetActive(false);
            return;
        }

        var price = service.GetUpgradeLevelConfig<UpgradeLevelConfig>(config, next, true)?.Price ?? 0;
        var paid = blackboard.UpgradeConsumablesPersistence!.Value;
        var wallet = _consumables?.CurrentValue ?? 0;
        var spender = view.SpenderView;
        IsNotificationShown = wallet >= price - paid;
        ShownLevel = next;
        ShownAmount = Math.Max(price - paid, 0);

        // A free level has nothing left to pay: it reads as fully paid rather than dividing by zero.
        ShownFill = price <= 0 ? 1f : (float)paid / price;
        spender.SetNotificationActive(IsNotificationShown);
        view.SetActive(true);
        view.SetLevel(ShownLevel);
        spender.SetAmount(ShownAmount);
        spender.SetFillAmount(ShownFill);
    }

    protected override void OnInit()
    {
        var blackboard = Board;
        _consumables = blackboard.RequiredConsumableId is { } id && _consumablesService is not null
            ? _consumablesService.GetAmountProp(id)
            : null;
        _isFarFromPlayer = IsFarFromPlayer();
        UpdateView();
        _disposable.Add(blackboard.UpgradeConsumablesPersistence!.ValueProperty.Skip(1).Subscribe(this, static (_, self) => self.UpdateView()));

        // A level rise normally resets the paid amount, which refreshes the board; a free level changes nothing
        // paid, so the level itself refreshes it too.
        _disposable.Add(blackboard.UpgradeLevelPersistence!.ValueProperty.Skip(1).Subscribe(this, static (_, self) => self.UpdateView()));
        if (_consumables is not null)
        {
            _disposable.Add(_consumables.Skip(1).Subscribe(this, static (_, self) => self.UpdateView()));
        }

        if (blackboard.RatingService is { } rating)
        {
            _disposable.Add(rating.GetRatingProp().Pairwise().Subscribe(this, static (pair, self) => self.OnRatingChanged(pair.Previous, pair.Current)));
        }
    }

    protected override void OnClear()
    {
        _disposable.Clear();
        CancelVisits(true);
    }

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        CancelVisits(false);
    }

    private UpgradeBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private UpgradesService Service => Board.UpgradesService ?? throw new InvalidOperationException($"{Name}: no upgrade service");

    // Destroy can come before the world object's clear, so the source is renewed only for a view that stays usable.
    private void CancelVisits(bool renew)
    {
        if (_dispose is null)
        {
            return;
        }

        _dispose.Cancel();
        _dispose.Dispose();
        _dispose = renew ? new CancellationTokenSource() : null;
    }

    private void OnRatingChanged(int previous, int current)
    {
        var blackboard = Board;
        var config = blackboard.Config!.Upgrade;
        var next = Math.Max(blackboard.UpgradeLevelPersistence!.Value, 0) + 1;
        if (_dispose is { } dispose && !Service.HasEnoughRating(config, previous, next) && Service.HasEnoughRating(config, current, next))
        {
            PlayReachRatingAsync(dispose.Token).Forget();
        }
    }

    private async Task PlayReachRatingAsync(CancellationToken cancellationToken)
    {
        ReachRatingVisits++;
        var block = _playerInput?.BlockInput();
        ICameraTargetingHandle? handle = null;
        try
        {
            if (_cameraTargeting is not null)
            {
                handle = _cameraTargeting.Enqueue(Transform);
                await handle.WaitForFocusAsync(cancellationToken);
            }

            UpdateView();
            await LoopTask.Delay(ReachRatingHoldSeconds, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            // A handle left open would hold every later camera request.
            handle?.Finish();
            block?.Dispose();
        }
    }
}
