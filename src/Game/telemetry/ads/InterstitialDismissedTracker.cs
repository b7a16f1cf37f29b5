/*
 * Forwards the closing of an interstitial to analytics while subscribed, that is, from Run until
 * Dispose.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialDismissed" (<see cref="CommonAnalytics.Events.InterstitialDismissed"/>) for <see cref="IInterstitialService.InterstitialDismissed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialDismissedTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialDismissedTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialDismissed += OnInterstitialDismissed;

    public void Dispose() => _service.InterstitialDismissed -= OnInterstitialDismissed;

    private void OnInterstitialDismissed(InterstitialDismissedEventArgs args)
    {
        // The record becomes a map with "placement" even when that is null, then "ad_network" and
        // "is_clicked" if they were set. A record fresh from its public constructor yields
        // "placement" alone.
        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialDismissed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
