/*
 * Forwards failed showings of an interstitial to analytics while subscribed, from Run until
 * Dispose.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialRevealFailed" (<see cref="CommonAnalytics.Events.InterstitialRevealFailed"/>) for <see cref="IInterstitialService.InterstitialRevealFailed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialRevealFailedTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialRevealFailedTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialRevealFailed += OnInterstitialRevealFailed;

    public void Dispose() => _service.InterstitialRevealFailed -= OnInterstitialRevealFailed;

    private void OnInterstitialRevealFailed(InterstitialRevealFailedEventArgs args)
    {
        // This record can fill up to four entries, in the order CreateMessage checks them:
        // "placement", "ad_network", "message" and "error_code". The first is there even when
        // null; the others are left out when they were not set.
        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialRevealFailed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
