/*
 * Forwards clicks on rewarded videos to analytics, from Run until Dispose.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoClicked" (<see cref="CommonAnalytics.Events.RewardedVideoClicked"/>) for <see cref="IRewardedVideoService.RewardedVideoClicked"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoClickedTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoClickedTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoClicked += OnRewardedVideoClicked;

    /// <summary>
    /// Unsubscribing works because it names the same method on the same instance as Run; a lambda
    /// written in both places would not be removed.
    /// </summary>
    public void Dispose() => _service.RewardedVideoClicked -= OnRewardedVideoClicked;

    private void OnRewardedVideoClicked(RewardedVideoClickedEventArgs args)
    {
        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoClicked, AdsMessages.CreateMessage(args));
        // Asked for after the report, so the click is already with the analytics service when the
        // request is made.
        _analyticsService.SendEventsBuffer();
    }
}
