/*
 * Reports "reward_shown" when a rewarded video is dismissed after being watched. The dismissed
 * event covers every ending, so the handler filters on ShowResult. Run attaches the handler and
 * Dispose detaches it.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoWatched" (<see cref="CommonAnalytics.Events.RewardedVideoWatched"/>) for <see cref="IRewardedVideoService.RewardedVideoDismissed"/> when ShowResult is RewardedVideoShowResult.Watched, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoWatchedTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoWatchedTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoDismissed += OnRewardedVideoDismissed;

    public void Dispose() => _service.RewardedVideoDismissed -= OnRewardedVideoDismissed;

    private void OnRewardedVideoDismissed(RewardedVideoDismissedEventArgs args)
    {
        // A Canceled or None ending is dropped here. RewardedVideosWatchCountService applies the
        // same test to the same event, so change both together or the stored count and the
        // reported events will differ.
        if (!(args.ShowResult == RewardedVideoShowResult.Watched))
        {
            return;
        }

        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoWatched, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
