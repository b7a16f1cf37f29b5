using Vantrell.Gameplay.Prefs;

namespace Vantrell.Gameplay.Ads;

/// <summary>
/// Rewarded videos watched to the end, in stored settings: counted from <see cref="Run"/> until disposed, read
/// back with absent or below 0 as 0.
/// </summary>
public sealed class RewardedVideosWatchCountService : IDisposable
{
    private readonly IPrefsService _prefsService;
    private readonly string _prefsKey;
    private readonly IRewardedVideoService _rewardedVideoService;

    public RewardedVideosWatchCountService(IPrefsService prefsService, string prefsKey, IRewardedVideoService rewardedVideoService)
    {
        _prefsService = prefsService;
        _prefsKey = prefsKey;
        _rewardedVideoService = rewardedVideoService;
    }

    public int GetWatchCount() => WatchCount.Read(_prefsService, _prefsKey);

    public void Run() => _rewardedVideoService.RewardedVideoDismissed += OnDismissed;

    public void Dispose() => _rewardedVideoService.RewardedVideoDismissed -= OnDismissed;

    private void OnDismissed(RewardedVideoDismissedEventArgs args)
    {
        if (args.ShowResult == RewardedVideoShowResult.Watched)
        {
            WatchCount.Increment(_prefsService, _prefsKey);
        }
    }
}
