using R3;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Levels;
using Vantrell.Utils.Extensions;

namespace Vantrell.Presentation.Levels;

/// <summary>
/// One level's item on an open levels map: shows it with its here or active panel, writes "LOCKED" or the level's
/// name every frame, and on a click on an unlocked item closes the map (the current level) or moves to that level.
/// </summary>
public sealed class LevelScreenMapItemPresenter
{
    public const string LockedText = "LOCKED";

    private readonly LevelsScreenMapItemView _view;
    private readonly LevelsScreenPresenterArgs _args;
    private readonly LevelsScreenPresenter _levelsScreenPresenter;
    private readonly CompositeDisposable _disposable = new();

    // Ends the label loop when this item stops, so a loop of an earlier opening never writes into the pooled item.
    private CancellationTokenSource? _loop;
    private bool _moving;

    public LevelScreenMapItemPresenter(LevelsScreenMapItemView view, LevelsScreenPresenterArgs args, LevelsScreenPresenter levelsScreenPresenter)
    {
        _view = view;
        _args = args;
        _levelsScreenPresenter = levelsScreenPresenter;
    }

    private LevelsService LevelsService => _args.LevelsService ?? throw new InvalidOperationException("The map has no LevelsService");

    private LevelsLoadService LevelsLoadService => _args.LevelsLoadService ?? throw new InvalidOperationException("The map has no LevelsLoadService");

    public async Task RunAsync(CancellationToken ct)
    {
        _view.Init(_args.Pools ?? throw new InvalidOperationException("The map has no pools"));
        var unlocked = LevelsService.IsLevelUnlocked(_view.LevelId);
        var levelData = LevelsLoadService.GetLevelData(_view.LevelId);
        if (levelData is null)
        {
            return;
        }

        var isActive = LevelsLoadService.IsLevelActive(_view.LevelId);
        _view.Show(levelData, isActive);
        if (unlocked)
        {
            _view.OnButtonClickAsObservable()
                .Subscribe(_ =>
                {
                    if (isActive)
                    {
                        _levelsScreenPresenter.Stop();
                    }
                    else if (!_moving)
                    {
                        TryMoveToLevelAsync(levelData, ct).Forget();
                    }
                })
                .AddTo(_disposable);
        }

        _loop?.Dispose();
        _loop = CancellationTokenSource.CreateLinkedTokenSource(ct);
        await RunLevelIncomeCalcAsync(!unlocked, _loop.Token);
    }

    /// <summary>Waits while level loading is blocked, then leaves this level with a save, starts the load and closes the map.</summary>
    public async Task TryMoveToLevelAsync(LevelData levelData, CancellationToken ct)
    {
        _moving = true;
        try
        {
            var index = IndexOf(LevelsLoadService.GetLevels(), levelData);
            await LoopTask.WaitWhile(LevelsLoadService, static load => load.IsLevelLoadBlocked(), ct);
            LevelsService.LeaveLevel(save: true);
            LevelsLoadService.SwitchLevelAsync(index).Forget();
            _levelsScreenPresenter.Stop();
        }
        finally
        {
            _moving = false;
        }
    }

    /// <summary>Writes the item's label every frame until <paramref name="ct"/> ends; the first label a frame after the item shows.</summary>
    public async Task RunLevelIncomeCalcAsync(bool locked, CancellationToken ct)
    {
        // Read once: the config lookup converts the record afresh, and a level's name does not change while the map is open.
        string? name = null;
        while (true)
        {
            await LoopTask.NextFrame(ct);
            _view.SetText(locked ? LockedText : name ??= LevelsService.GetLevelName(_view.LevelId));
        }
    }

    public void Stop()
    {
        _view.Hide();
        _disposable.Clear();
        var loop = _loop;
        _loop = null;
        loop?.CancelThenDispose();
    }

    private static int IndexOf(IReadOnlyList<LevelData> levels, LevelData levelData)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (Equals(levels[i], levelData))
            {
                return i;
            }
        }

        return -1;
    }
}
