/*
 * Turns banner clicks into analytics events: Run subscribes the handler, the handler builds a
 * message from the click record and reports it, and Dispose ends the subscription.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "BannerClicked" (<see cref="CommonAnalytics.Events.BannerClicked"/>) for <see cref="IBannerService.BannerClicked"/>; no buffer request. Bound by nothing.</summary>
public sealed class BannerClickedTracker : IAdsStateTracker
{
    private readonly IBannerService _service;
    private readonly IAnalyticsService _analyticsService;

    public BannerClickedTracker(IBannerService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    /// <summary>
    /// Call it once per tracker: a second call adds the handler again, and one click would then be
    /// reported twice.
    /// </summary>
    public void Run() => _service.BannerClicked += OnBannerClicked;

    public void Dispose() => _service.BannerClicked -= OnBannerClicked;

    private void OnBannerClicked(BannerClickedEventArgs args)
    {
        _analyticsService.ReportEvent(CommonAnalytics.Events.BannerClicked, AdsMessages.CreateMessage(args));
    }
}
