using System.Numerics;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Publisher;
using Vantrell.Presentation.Cameras;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Presents the running flow's tasks on the panel and pays them: a finished sub-step pays the points of the task it
/// showed (at most up to the next hundred, and only while the mission level is below the task's mission) and, when
/// those points complete a level, that level's reward. Points from outside the panel go through
/// <see cref="ChangeProgress"/> without the cap and without the level reward. Main thread only.
/// </summary>
public sealed class TutorialScreenPresenter : IDisposable
{
    private readonly TutorialScreen _screen;
    private readonly IConfigsService _configsService;
    private readonly ConsumablesService? _consumablesService;
    private readonly ConsumablesData? _consumablesData;
    private readonly GameplayPoolsService? _pools;
    private readonly PlayerInputService? _playerInputService;
    private readonly ICameraTargetingService? _cameraTargetingService;
    private readonly ZRPGameProgression? _progression;
    private TutorialBlackboard? _blackboard;
    private TutorialScreenProgressPresenter? _progressPresenter;
    private CancellationTokenSource? _cts;
    private TutorialScreenFocus? _screenFocus;
    private int _progressReward;
    private int _missionLevel;
    private bool _taskOpen;

    public TutorialScreenPresenter(
        TutorialScreen screen,
        IConfigsService configsService,
        ConsumablesService? consumablesService,
        ConsumablesData? consumablesData,
        GameplayPoolsService? pools,
        PlayerInputService? playerInputService,
        ICameraTargetingService? cameraTargetingService,
        ZRPGameProgression? progression = null)
    {
        _screen = screen;
        _configsService = configsService;
        _consumablesService = consumablesService;
        _consumablesData = consumablesData;
        _pools = pools;
        _playerInputService = playerInputService;
        _cameraTargetingService = cameraTargetingService;
        _progression = progression;
        screen.Init();
    }

    public TutorialScreen Screen => _screen;

    public bool IsShowing => _screen.IsShowing;

    /// <summary>Whether <see cref="Run"/> has started the bar.</summary>
    public bool IsRunning => _progressPresenter is not null;

    public TutorialScreenFocus? Focus => _screenFocus;

    public void Run(TutorialBlackboard blackboard)
    {
        _blackboard = blackboard;
        _screen.Hide();
        _progressPresenter?.Stop();
        _progressPresenter = new TutorialScreenProgressPresenter(_screen.ProgressView, blackboard, _consumablesData, _pools, _configsService, _progression);
        _progressPresenter.Run();
        _screenFocus?.Stop();
        _screenFocus = new TutorialScreenFocus(_screen, _playerInputService, _cameraTargetingService);
        _screenFocus.Run();
    }

    public void Show(TutorialInfo info, Transform? target)
    {
        ArgumentNullException.ThrowIfNull(info);
        _screenFocus?.SetTarget(info.FocusOnClick ? target : null);
        _progressReward = info.ProgressReward;
        _missionLevel = info.MissionData.MissionLevel;
        _taskOpen = true;
        _screen.Show(info.MissionData.MissionText, info.TaskText, info.MaxAmountToCollect, info.CompleteDuration);
    }

    /// <summary>
    /// Owes the task's points without showing it: the player did what it asks before its sub-step came (an area
    /// opened or a level bought early, or just before a restart). The sub-step's end pays them as for a shown task,
    /// with no card; else those points were lost for good and the mission they belong to could never fill.
    /// </summary>
    public void Credit(TutorialInfo? info)
    {
        if (info is null)
        {
            return;
        }

        _progressReward = info.ProgressReward;
        _missionLevel = info.MissionData.MissionLevel;
    }

    public void SetCollectedAmount(int amount) => _screen.SetCollectedAmount(amount);

    /// <summary>Whether a task is shown and its card not played yet.</summary>
    public bool IsTaskOpen => _taskOpen;

    /// <summary>Pays the task (unless told not to: a sub-step already paid before a restart), then plays the card.</summary>
    public async Task RunCompleteAsync(bool payReward = true)
    {
        if (payReward)
        {
            GiveReward();
        }
        else
        {
            _progressReward = 0;
        }

        // Only a sub-step that showed a task plays a card: one without its own task does not repeat the last one's.
        if (!_taskOpen)
        {
            return;
        }

        _taskOpen = false;
        _cts?.CancelThenDispose();
        _cts = new CancellationTokenSource();
        await _screen.ShowCompleteAsync(_cts.Token);
        _screen.TaskHide();
        _screenFocus?.RemoveTarget();
    }

    /// <summary>The pending task reward: capped at the next hundred, paid only below the task's mission level.</summary>
    public void GiveReward()
    {
        var reward = _progressReward;
        _progressReward = 0;
        if (_blackboard is not { } blackboard || _progressPresenter is null)
        {
            return;
        }

        var points = blackboard.GetPoints();
        var level = TutorialBlackboard.GetLevel(points);
        reward = CappedReward(points, reward);
        if (reward > 0 && level < _missionLevel)
        {
            _progressPresenter.ChangeProgress(reward);
        }

        if (blackboard.GetLevel() > level)
        {
            var money = _configsService.Get<TutorialProgressRewardConfig>(blackboard.LevelRewardConfigId).GetReward(level);
            if (money > 0 && blackboard.LevelRewardConsumableId is { } moneyId)
            {
                (_consumablesService ?? blackboard.ConsumablesService)?.ChangeAmount(moneyId, money);
            }
        }
    }

    /// <summary>A task completes at most the level it started in.</summary>
    public static int CappedReward(int points, int reward)
    {
        var next = (TutorialBlackboard.GetLevel(points) + 1) * TutorialBlackboard.PointsPerLevel;
        return points + reward > next ? next - points : reward;
    }

    /// <summary>
    /// Points from outside the panel, flying from a world point into the bar. Before <see cref="Run"/> there is no bar:
    /// the points go to <paramref name="earlyBlackboard"/>'s wallet at once, when the level has a flow.
    /// </summary>
    public void ChangeProgress(int progress, Vector3 flyStartWorldPosition, TutorialBlackboard? earlyBlackboard = null)
    {
        if (progress <= 0)
        {
            return;
        }

        if (_progressPresenter is not { } progressBar || _blackboard is not { } blackboard)
        {
            if (earlyBlackboard?.ConsumablesService is { } wallet && earlyBlackboard.ProgressRewardConsumableId is { } id)
            {
                wallet.ChangeAmount(id, progress);
            }

            return;
        }

        // The earning point, through the game camera, onto the bar's plane; the flight runs in screen points, so the
        // point goes back through the bar's rectangle. A bar scaled to nothing keeps its own start anchor.
        var bar = _screen.ProgressView.GetComponent<UIRect>();
        var start = _screen.ProgressView.FlyStartAnchor.LocalToScreenPoint(Vector2.Zero);
        if (blackboard.CameraProvider is { } cameras && bar is not null && Matrix4x4.Invert(bar.Transform.LocalToWorldMatrix, out var toBar))
        {
            var onBar = Vector3.Transform(cameras.GameCamera.WorldToUiSpace(bar, flyStartWorldPosition), toBar);
            start = bar.LocalToScreenPoint(new Vector2(onBar.X, onBar.Y));
        }

        progressBar.ChangeProgress(progress, start);
    }

    public void Hide() => _screen.Hide();

    public void Dispose()
    {
        _progressPresenter?.Stop();
        _progressPresenter = null;
        _cts?.CancelThenDispose();
        _cts = null;
        _screenFocus?.Stop();
        _screenFocus = null;
    }
}
