/*
 * Forwards the showing of an interstitial to analytics: Run connects the handler to the service,
 * each event is reported and followed by a buffer request, and Dispose disconnects it.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialHasRevealed" (<see cref="CommonAnalytics.Events.InterstitialHasRevealed"/>) for <see cref="IInterstitialService.InterstitialHasRevealed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialHasRevealedTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialHasRevealedTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.InterstitialHasRevealed += OnInterstitialHasRevealed;

    public void Dispose() => _service.InterstitialHasRevealed -= OnInterstitialHasRevealed;

    private void OnInterstitialHasRevealed(InterstitialHasRevealedEventArgs args)
    {
        // CreateMessage takes an object, so the struct is boxed here, and its access interfaces
        // decide which entries the map gets: the placement, and the network name if it is not
        // empty.
        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialHasRevealed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
