/*
 * Forwards pause and resume to analytics as one event, told apart by the boolean entry in its
 * message. Run subscribes and Dispose unsubscribes, after which Run may be called again.
 */
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "application_pause" {"is_paused"} on every pause and resume. Bound by nothing, so it never runs.</summary>
public sealed class AppPauseStateTracker : IAppStateTracker
{
    private readonly IAppPauseStateProvider _pauseStateProvider;
    private readonly IAnalyticsService _analyticsService;
    private bool _running;

    public AppPauseStateTracker(IAppPauseStateProvider pauseStateProvider, IAnalyticsService analyticsService)
    {
        _pauseStateProvider = pauseStateProvider;
        _analyticsService = analyticsService;
    }

    public void Run()
    {
        // Without this check a second Run would add the handler again, and each pause would be
        // reported twice, while Dispose would remove only one subscription.
        if (_running)
        {
            return;
        }

        _running = true;
        _pauseStateProvider.AppPause += OnAppPause;
    }

    public void Dispose()
    {
        _running = false;
        _pauseStateProvider.AppPause -= OnAppPause;
    }

    private void OnAppPause(bool isPaused) =>
        _analyticsService.ReportEvent(CommonAnalytics.Events.AppPause, new Dictionary<string, object?> { [CommonAnalytics.Messages.IsPaused] = isPaused });
}
