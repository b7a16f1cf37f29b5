using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Reports "healthcheck" on a frame when the global play seconds have grown by <see cref="Interval"/> since the
/// last report. The count starts at 0, so a player with a minute saved from earlier runs reports on the first frame.
/// </summary>
public sealed class HealthCheckTracker : IAppStateTracker
{
    public const int Interval = 60;

    private readonly AppGlobalTimerService _globalTimer;
    private readonly IAnalyticsService _analyticsService;
    private readonly IGameLoopUpdateProvider _updateProvider;
    private int _latestTrackTime;
    private bool _running;

    public HealthCheckTracker(AppGlobalTimerService globalTimer, IAnalyticsService analyticsService, IGameLoopUpdateProvider updateProvider)
    {
        _globalTimer = globalTimer;
        _analyticsService = analyticsService;
        _updateProvider = updateProvider;
    }

    public int LatestTrackTime => _latestTrackTime;

    public void Run()
    {
        if (_running)
        {
            return;
        }

        _running = true;
        _updateProvider.Updated += OnUpdated;
    }

    public void Dispose()
    {
        _running = false;
        _updateProvider.Updated -= OnUpdated;
    }

    private void OnUpdated()
    {
        var seconds = _globalTimer.GetSecondsPassedGlobal();
        if (seconds - _latestTrackTime < Interval)
        {
            return;
        }

        _latestTrackTime = seconds;
        _analyticsService.ReportEvent(CommonAnalytics.Events.HealthCheck);
    }
}
