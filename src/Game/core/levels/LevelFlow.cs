using R3;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// The level's own world object: pays the offline income at the start, unlocks further levels and the level's income
/// as their conditions come true, opens the levels map from the HUD's button, and records the leave on pause and quit
/// and before every automatic save (so a killed game is not paid its play as time away). An area opened asks for a
/// save.
/// </summary>
public sealed class LevelFlow : WorldObjectFlowBase<LevelBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private LevelView? _view;

    private CompositeDisposable? _disposable = new();
    private LevelBlackboard? _subscribed;
    private SaveRequests? _saveRequests;

    public void Construct(SaveRequests saveRequests) => _saveRequests = saveRequests;

    /// <summary>The level's id, the same as its catalogue entry's.</summary>
    public WorldObjectId Id => (_id ?? GetComponent<WorldObjectIdProvider>() ?? throw new InvalidOperationException($"{Name}: LevelFlow has no id (_id)")).Id;

    public LevelView View => _view ?? throw new InvalidOperationException($"{Name}: LevelFlow has no view (_view)");

    /// <summary>Unlocks every level that became ready, opens the income when it can, and shows the levels button with two levels.</summary>
    public void UpdateLevelUnlocks()
    {
        var levels = Service;
        foreach (var level in levels.GetLevels())
        {
            if (levels.IsLevelUnlockReady(level.Id) && !levels.IsLevelUnlocked(level.Id))
            {
                levels.UnlockLevel(level.Id);
            }
        }

        TryUnlockLevelIncome();
        UpdateView();
    }

    protected override ValueTask OnRunAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var levels = Service;
        levels.DistributeIncomeActiveLevel();
        UpdateLevelUnlocks();

        var disposable = _disposable ??= new CompositeDisposable();
        Required(blackboard.UnlocksService).OnUnlockAsObservable()
            .Subscribe(this, static (_, flow) =>
            {
                flow.UpdateLevelUnlocks();
                flow._saveRequests?.Request();
            })
            .AddTo(disposable);
        View.OnLevelsButtonClickAsObservable()
            .Subscribe(_ =>
            {
                levels.SetLevelMoney();
                View.ShowLevelsScreen(ct);
            })
            .AddTo(disposable);

        // The pausing event runs before the pause's save, so that save holds this leave.
        Required(blackboard.AppQuitProvider).AppQuit += OnAppQuit;
        Required(blackboard.AppPausingProvider).AppPausing += OnAppPause;
        if (_saveRequests is not null)
        {
            _saveRequests.Saving += OnSaving;
        }

        _subscribed = blackboard;
        return default;
    }

    protected override void OnStop()
    {
        if (_subscribed is { } blackboard)
        {
            _subscribed = null;
            Required(blackboard.AppQuitProvider).AppQuit -= OnAppQuit;
            Required(blackboard.AppPausingProvider).AppPausing -= OnAppPause;
            if (_saveRequests is not null)
            {
                _saveRequests.Saving -= OnSaving;
            }

        }

        _disposable?.Dispose();
        _disposable = null;
    }

    private LevelsService Service => Required(Blackboard?.LevelsService);

    private void TryUnlockLevelIncome()
    {
        var levels = Service;
        if (levels.CanUnlockLevelIncome())
        {
            levels.UnlockLevelIncome();
        }
    }

    // Never hidden again while the level runs.
    private void UpdateView()
    {
        if (Service.GetUnlockedLevels().Count > 1)
        {
            View.ShowLevelsPanel();
        }
    }

    private void OnAppPause(bool isPause)
    {
        if (isPause)
        {
            Service.LeaveLevel(save: false);
        }
    }

    private void OnAppQuit() => Service.LeaveLevel(save: false);

    private void OnSaving() => Service.LeaveLevel(save: false);

    private T Required<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException($"{Name}: the level's blackboard lacks {typeof(T).Name}");
}
