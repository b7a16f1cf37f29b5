using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Screens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.UpgradeAreas;

/// <summary>
/// An upgrade area's zone and button: walking in (whatever <see cref="InteractableBase{T}.IsInteractionActive"/>
/// holds) or clicking the button opens the area's screen over the hall and blocks the joystick until the screen's close
/// button is clicked. Leaving, cancelling or clearing the area closes the screen too, and every way the opening ends
/// frees the joystick, so the next entry or click opens it again. Only agents the area allows open it (the player; an
/// assistant walking through does not). The button subscription is made once, at initialisation, and only when the
/// flag is on then. This kind opens the general screen.
/// </summary>
public class UpgradeAreaInteractable : InteractableBase<UpgradeAreaBlackboard>
{
    [Serialized]
    private UpgradeButton? _upgradeButton;

    private UpgradeScreenPresenter? _upgradeScreenPresenter;
    private IDisposable? _playerInputBlock;
    private CancellationTokenSource? _cts;
    private CompositeDisposable? _disposable;
    private EngineLog? _log;

    public UpgradeButton? UpgradeButton => _upgradeButton;

    /// <summary>Made at the first opening and kept for the level's life.</summary>
    public UpgradeScreenPresenter? UpgradeScreenPresenter => _upgradeScreenPresenter;

    public bool IsUpgradeScreenRunning => _upgradeScreenPresenter?.IsRunning == true;

    /// <summary>Whether the joystick is held for an open screen.</summary>
    public bool IsInputBlocked => _playerInputBlock is not null;

    public void Construct(EngineLog log) => _log = log;

    /// <summary>The button's clicks while interaction is on and a button is set; none otherwise.</summary>
    public Observable<Unit>? OnUpgradeButtonClickAsObservable() =>
        IsInteractionActive && _upgradeButton is not null && !_upgradeButton.IsDestroyed ? _upgradeButton.OnButtonClickAsObservable() : null;

    /// <summary>Opens the screen; nothing while it is open.</summary>
    public void Interact()
    {
        if (_playerInputBlock is not null || IsUpgradeScreenRunning || Blackboard is null)
        {
            return;
        }

        _upgradeScreenPresenter ??= CreateUpgradeScreen();
        var cts = new CancellationTokenSource();
        _cts = cts;
        _upgradeScreenPresenter.RunAsync(cts.Token).Forget();
        WaitCloseScreenAsync(_upgradeScreenPresenter, cts).Forget();
    }

    protected virtual ScreenFactoryBase<UpgradeScreen> GetUpgradeScreenFactory() =>
        Board.ScreenFactory ?? throw new InvalidOperationException($"{Name}: no upgrade screen factory");

    protected UpgradeAreaBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    protected override void OnInit()
    {
        _upgradeButton?.SetActive(true);
        _disposable = new CompositeDisposable();
        if (OnUpgradeButtonClickAsObservable() is { } clicks)
        {
            _disposable.Add(clicks.Subscribe(this, static (_, self) => self.Interact()));
        }
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        if (IsAgentAllowed(agent.InteractAgentType))
        {
            Interact();
        }
    }

    protected override void OnCancelInteract(IInteractAgent agent) => CancelOpening();

    protected override void OnExitInteract(IInteractAgent agent) => CancelOpening();

    protected override void OnClear()
    {
        CancelOpening();
        _disposable?.Dispose();
        _disposable = null;
    }

    protected override void OnDestroy()
    {
        CancelOpening();
        _disposable?.Dispose();
        _disposable = null;
        base.OnDestroy();
    }

    private UpgradeScreenPresenter CreateUpgradeScreen() => new(GetUpgradeScreenFactory(), Board, _log);

    private void CancelOpening()
    {
        var cts = _cts;
        _cts = null;
        cts?.CancelThenDispose();
    }

    /// <summary>Holds the joystick from the opening to its end, whichever way it ends.</summary>
    private async Task WaitCloseScreenAsync(UpgradeScreenPresenter presenter, CancellationTokenSource cts)
    {
        var block = Board.PlayerInputService?.BlockInput() ?? Disposable.Empty;
        _playerInputBlock = block;
        try
        {
            // No screen: the opening failed (logged by the presenter's run) and nothing is left to wait for.
            if (presenter.Screen is { } screen && !cts.IsCancellationRequested)
            {
                // Completes without a click when the screen goes with its level.
                await screen.OnCloseButtonClickAsObservable().FirstOrDefaultAsync(cancellationToken: cts.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            block.Dispose();
            if (ReferenceEquals(_playerInputBlock, block))
            {
                _playerInputBlock = null;
            }

            if (ReferenceEquals(_cts, cts))
            {
                _cts = null;
                cts.CancelThenDispose();
            }
        }
    }
}
