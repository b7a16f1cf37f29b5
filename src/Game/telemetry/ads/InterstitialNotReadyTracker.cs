/*
 * Reports interstitial starts that were refused because no ad was ready. It listens to the same
 * event as InterstitialStartSucceededTracker, and the two split it by result, so one request is
 * reported by at most one of them.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialNotReady" (<see cref="CommonAnalytics.Events.InterstitialNotReady"/>) for <see cref="IInterstitialService.InterstitialStartRequested"/> when Result is InterstitialStartResult.NotReady, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialNotReadyTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialNotReadyTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialStartRequested += OnInterstitialStartRequested;

    public void Dispose() => _service.InterstitialStartRequested -= OnInterstitialStartRequested;

    private void OnInterstitialStartRequested(InterstitialStartRequestedEventArgs args)
    {
        // Other results end here without a report or a buffer request: TimeoutNotPassed (3), for
        // example, matches neither this tracker nor the one for successful starts.
        if (!(args.Result == InterstitialStartResult.NotReady))
        {
            return;
        }

        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialNotReady, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
