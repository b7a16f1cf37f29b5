/*
 * Turns each failed load of a rewarded video into a "reward_load_failed" analytics event while
 * subscribed, from Run until Dispose. StubRewardedVideoService declares the source event but never
 * raises it, so with that service nothing is reported.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoLoadFailed" (<see cref="CommonAnalytics.Events.RewardedVideoLoadFailed"/>) for <see cref="IRewardedVideoService.RewardedVideoLoadFailed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoLoadFailedTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoLoadFailedTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    /// <summary>
    /// Each call adds a subscription and Dispose removes one, so a second Run would report every
    /// failure twice.
    /// </summary>
    public void Run() => _service.RewardedVideoLoadFailed += OnRewardedVideoLoadFailed;

    public void Dispose() => _service.RewardedVideoLoadFailed -= OnRewardedVideoLoadFailed;

    private void OnRewardedVideoLoadFailed(RewardedVideoLoadFailedEventArgs args)
    {
        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoLoadFailed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
