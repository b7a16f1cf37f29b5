/*
 * Reports "reward_not_available" when a request to start a rewarded video ends as NotReady. It
 * listens to the start-requested event, which also carries other outcomes, and filters them in the
 * handler. Run attaches that handler and Dispose detaches it.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoNotReady" (<see cref="CommonAnalytics.Events.RewardedVideoNotReady"/>) for <see cref="IRewardedVideoService.RewardedVideoStartRequested"/> when Result is RewardedVideoStartResult.NotReady, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoNotReadyTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoNotReadyTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoStartRequested += OnRewardedVideoStartRequested;

    public void Dispose() => _service.RewardedVideoStartRequested -= OnRewardedVideoStartRequested;

    private void OnRewardedVideoStartRequested(RewardedVideoStartRequestedEventArgs args)
    {
        // Success and FullScreenAdsIsAlreadyShowing stop here too, so a start blocked by another
        // ad is not counted as a video that was not ready.
        if (!(args.Result == RewardedVideoStartResult.NotReady))
        {
            return;
        }

        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoNotReady, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
