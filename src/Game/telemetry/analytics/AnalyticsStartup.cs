using Vantrell.Gameplay.Ads;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// Starts the application-scope trackers: the two ad watch counters, every app-state tracker, then every ads-state
/// tracker, each in the order the container gives them. A failure stops the rest and propagates to the start-up.
/// </summary>
public sealed class AnalyticsStartup
{
    private readonly IAppStateTracker[] _appStateTrackers;
    private readonly IAdsStateTracker[] _adsStateTrackers;
    private readonly InterstitialsWatchCountWriteService _interstitialsWatchCount;
    private readonly RewardedVideosWatchCountService _rewardedVideosWatchCount;

    public AnalyticsStartup(
        IEnumerable<IAppStateTracker> appStateTrackers,
        IEnumerable<IAdsStateTracker> adsStateTrackers,
        InterstitialsWatchCountWriteService interstitialsWatchCount,
        RewardedVideosWatchCountService rewardedVideosWatchCount)
    {
        _appStateTrackers = appStateTrackers.ToArray();
        _adsStateTrackers = adsStateTrackers.ToArray();
        _interstitialsWatchCount = interstitialsWatchCount;
        _rewardedVideosWatchCount = rewardedVideosWatchCount;
    }

    public void Run()
    {
        _interstitialsWatchCount.Run();
        _rewardedVideosWatchCount.Run();
        foreach (var tracker in _appStateTrackers)
        {
            tracker.Run();
        }

        foreach (var tracker in _adsStateTrackers)
        {
            tracker.Run();
        }
    }
}
