/*
 * Forwards application focus changes to analytics, with the new state as the event's single entry.
 * Run subscribes and Dispose unsubscribes; a flag keeps repeated Run calls from reporting a change
 * twice.
 */
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Analytics;

/// <summary>Reports "application_focus" {"is_focused"} on every focus change, from <see cref="Run"/> until disposed.</summary>
public sealed class AppFocusStateTracker : IAppStateTracker
{
    private readonly IAppFocusStateProvider _focusStateProvider;
    private readonly IAnalyticsService _analyticsService;
    private bool _running;

    public AppFocusStateTracker(IAppFocusStateProvider focusStateProvider, IAnalyticsService analyticsService)
    {
        _focusStateProvider = focusStateProvider;
        _analyticsService = analyticsService;
    }

    public void Run()
    {
        if (_running)
        {
            return;
        }

        _running = true;
        _focusStateProvider.AppFocus += OnAppFocus;
    }

    public void Dispose()
    {
        // Clearing the flag lets a later Run subscribe again.
        _running = false;
        _focusStateProvider.AppFocus -= OnAppFocus;
    }

    /// <summary>
    /// Only reports: unlike the ad trackers, it does not ask for the buffer to be sent.
    /// </summary>
    private void OnAppFocus(bool isFocused) =>
        _analyticsService.ReportEvent(CommonAnalytics.Events.AppFocus, new Dictionary<string, object?> { [CommonAnalytics.Messages.IsFocused] = isFocused });
}
