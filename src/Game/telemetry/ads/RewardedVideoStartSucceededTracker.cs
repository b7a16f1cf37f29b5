/*
 * Reports "reward_start_succeeded" when a request to start a rewarded video ends as Success. It
 * shares its source event with RewardedVideoNotReadyTracker, and each filters for its own result,
 * so one request matches at most one of them. Run attaches the handler and Dispose detaches it.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoStartSucceeded" (<see cref="CommonAnalytics.Events.RewardedVideoStartSucceeded"/>) for <see cref="IRewardedVideoService.RewardedVideoStartRequested"/> when Result is RewardedVideoStartResult.Success, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoStartSucceededTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoStartSucceededTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoStartRequested += OnRewardedVideoStartRequested;

    public void Dispose() => _service.RewardedVideoStartRequested -= OnRewardedVideoStartRequested;

    private void OnRewardedVideoStartRequested(RewardedVideoStartRequestedEventArgs args)
    {
        // StubRewardedVideoService raises this event before has-revealed, so
        // "reward_start_succeeded" precedes "reward_start" when both trackers run on it.
        if (!(args.Result == RewardedVideoStartResult.Success))
        {
            return;
        }

        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoStartSucceeded, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
