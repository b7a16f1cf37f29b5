/*
 * Reports rewarded videos that ended as canceled. There is no separate event for this: the handler
 * listens to dismissals and picks out the canceled ones by their ShowResult.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoCanceled" (<see cref="CommonAnalytics.Events.RewardedVideoCanceled"/>) for <see cref="IRewardedVideoService.RewardedVideoDismissed"/> when ShowResult is RewardedVideoShowResult.Canceled, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoCanceledTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoCanceledTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoDismissed += OnRewardedVideoDismissed;

    public void Dispose() => _service.RewardedVideoDismissed -= OnRewardedVideoDismissed;

    private void OnRewardedVideoDismissed(RewardedVideoDismissedEventArgs args)
    {
        // A dismissal with another result leaves without a report or a buffer request.
        if (!(args.ShowResult == RewardedVideoShowResult.Canceled))
        {
            return;
        }

        // ShowResult itself is not put in the message; the event name alone tells analytics that
        // the video was canceled.
        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoCanceled, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
