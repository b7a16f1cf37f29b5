/*
 * Turns each failed reveal of a rewarded video into a "reward_start_failed" analytics event while
 * subscribed, from Run until Dispose. The key speaks of a start, but the source is the
 * reveal-failed event, not a refused start request. StubRewardedVideoService never raises it.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoRevealFailed" (<see cref="CommonAnalytics.Events.RewardedVideoRevealFailed"/>) for <see cref="IRewardedVideoService.RewardedVideoRevealFailed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoRevealFailedTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoRevealFailedTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoRevealFailed += OnRewardedVideoRevealFailed;

    /// <summary>
    /// Removes the same method group that Run added; delegates compare by target and method, so the
    /// two match.
    /// </summary>
    public void Dispose() => _service.RewardedVideoRevealFailed -= OnRewardedVideoRevealFailed;

    private void OnRewardedVideoRevealFailed(RewardedVideoRevealFailedEventArgs args)
    {
        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoRevealFailed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
