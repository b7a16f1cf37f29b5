/*
 * Forwards interstitial clicks to analytics between Run and Dispose, with the placement and
 * network name taken from the click record by AdsMessages.CreateMessage.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialClicked" (<see cref="CommonAnalytics.Events.InterstitialClicked"/>) for <see cref="IInterstitialService.InterstitialClicked"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialClickedTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialClickedTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialClicked += OnInterstitialClicked;

    /// <summary>
    /// Removes the handler Run added; until then the service's event holds a reference to this
    /// tracker.
    /// </summary>
    public void Dispose() => _service.InterstitialClicked -= OnInterstitialClicked;

    private void OnInterstitialClicked(InterstitialClickedEventArgs args)
    {
        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialClicked, AdsMessages.CreateMessage(args));
        // Comes after the report so that the click is already handed over when the buffer is asked
        // to go out.
        _analyticsService.SendEventsBuffer();
    }
}
