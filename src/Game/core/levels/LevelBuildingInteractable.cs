using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Interactables;
using Vantrell.Presentation.Levels;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// Opens the levels map once per entry into the building: standing on after closing the map does not reopen it,
/// stepping out and in again does. Leaving while the map is open ends the wait, not the map; the map's source lives
/// until that map's run ends (a re-entry meanwhile waits on the same map), so <see cref="OnClear"/> always reaches
/// the map that is open.
/// </summary>
public sealed class LevelBuildingInteractable : InteractableBase<LevelBuildingBlackboard>
{
    [Serialized]
    private LevelBuildingInteractableView? _view;

    private LevelsScreenPresenter? _presenter;
    private CancellationTokenSource? _cts;
    private bool _interacted;

    /// <summary>Made at <see cref="OnInit"/>, kept for the building's whole life.</summary>
    public LevelsScreenPresenter? Presenter => _presenter;

    /// <summary>The open map, or none; mission steps point at it.</summary>
    public LevelsScreen? GetLevelsScreen() => _presenter?.Screen;

    public bool IsScreenRunning() => _presenter?.IsRunning == true;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        _presenter = new LevelsScreenPresenter(new LevelsScreenPresenterArgs
        {
            LevelsScreenFactory = blackboard.LevelsScreenFactory,
            Pools = blackboard.Pools,
            LevelsService = blackboard.LevelsService,
            LevelsLoadService = blackboard.LevelsLoadService,
        });
    }

    protected override void OnClear()
    {
        var cts = _cts;
        _cts = null;
        if (cts is not null)
        {
            cts.Cancel();
            cts.Dispose();
        }
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        _interacted = false;
        _view?.SetActive(true);
    }

    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        if (_interacted)
        {
            return;
        }

        var presenter = _presenter ?? throw new InvalidOperationException($"{Name}: interacted before its init");
        if (!presenter.IsRunning)
        {
            var cts = new CancellationTokenSource();
            _cts = cts;
            RunMapAsync(presenter, cts).Forget();
        }

        await LoopTask.WaitUntil(presenter, static p => !p.IsRunning, cancellationToken);
        _interacted = true;
    }

    protected override void OnExitInteract(IInteractAgent agent) => _view?.SetActive(false);

    private async Task RunMapAsync(LevelsScreenPresenter presenter, CancellationTokenSource cts)
    {
        try
        {
            await presenter.RunAsync(cts.Token);
        }
        finally
        {
            // OnClear may have cancelled and dropped it already; disposing twice is harmless.
            if (ReferenceEquals(_cts, cts))
            {
                _cts = null;
            }

            cts.Dispose();
        }
    }
}
