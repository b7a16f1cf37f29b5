/*
 * Forwards failed interstitial loads to analytics, from the call of Run until Dispose removes the
 * handler.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "InterstitialLoadFailed" (<see cref="CommonAnalytics.Events.InterstitialLoadFailed"/>) for <see cref="IInterstitialService.InterstitialLoadFailed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class InterstitialLoadFailedTracker : IAdsStateTracker
{
    private readonly IInterstitialService _service;
    private readonly IAnalyticsService _analyticsService;

    public InterstitialLoadFailedTracker(IInterstitialService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    /// <summary>
    /// Construction alone reports nothing: load failures raised before this call are missed, and a
    /// second call would have each one reported twice.
    /// </summary>
    public void Run() => _service.InterstitialLoadFailed += OnInterstitialLoadFailed;

    public void Dispose() => _service.InterstitialLoadFailed -= OnInterstitialLoadFailed;

    private void OnInterstitialLoadFailed(InterstitialLoadFailedEventArgs args)
    {
        // Which entries the message gets depends on the access interfaces the record implements,
        // so a new detail reaches analytics only if CreateMessage knows its interface.
        _analyticsService.ReportEvent(CommonAnalytics.Events.InterstitialLoadFailed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
