/*
 * Turns each reveal of a rewarded video into a "reward_start" analytics event, the text behind the
 * constant. Run attaches the handler and Dispose detaches it, so reveals are reported only between
 * the two. Call Run once per Dispose, as each call adds another subscription.
 */
using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Reports "RewardedVideoHasRevealed" (<see cref="CommonAnalytics.Events.RewardedVideoHasRevealed"/>) for <see cref="IRewardedVideoService.RewardedVideoHasRevealed"/>, then asks for the events buffer to be sent. Bound by nothing.</summary>
public sealed class RewardedVideoHasRevealedTracker : IAdsStateTracker
{
    private readonly IRewardedVideoService _service;
    private readonly IAnalyticsService _analyticsService;

    public RewardedVideoHasRevealedTracker(IRewardedVideoService service, IAnalyticsService analyticsService)
    {
        _service = service;
        _analyticsService = analyticsService;
    }

    public void Run() => _service.RewardedVideoHasRevealed += OnRewardedVideoHasRevealed;

    public void Dispose() => _service.RewardedVideoHasRevealed -= OnRewardedVideoHasRevealed;

    private void OnRewardedVideoHasRevealed(RewardedVideoHasRevealedEventArgs args)
    {
        // Reporting comes first so that this event is already handed over when the send is
        // requested.
        _analyticsService.ReportEvent(CommonAnalytics.Events.RewardedVideoHasRevealed, AdsMessages.CreateMessage(args));
        _analyticsService.SendEventsBuffer();
    }
}
