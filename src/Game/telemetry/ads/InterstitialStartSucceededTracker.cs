/*
 * Reports interstitial starts that the service accepted. The event also carries refused starts, so
 * the handler filters on the result before it builds a message, and it sends nothing for the rest.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialStartSucceeded" (<see cref="CommonAnalytics.Events.InterstitialStartSucceeded"/>) for <see cref="IInterstitialService.InterstitialStartRequested"/> when Result is InterstitialStartResult.Success, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialStartSucceededTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialStartSucceededTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialStartRequested += OnInterstitialStartRequested;

    public void Dispose() => _service.InterstitialStartRequested -= OnInterstitialStartRequested;

    private void OnInterstitialStartRequested(InterstitialStartRequestedEventArgs args)
    {
        // Success says the start was accepted; the ad's appearance is a separate event, reported
        // by InterstitialHasRevealedTracker. A NotReady result returns here and is left to
        // InterstitialNotReadyTracker.
        if (!(args.Result == InterstitialStartResult.Success))
        {
            return;
        }

        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialStartSucceeded, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
