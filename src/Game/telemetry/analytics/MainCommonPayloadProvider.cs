using System.Globalization;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.App;

namespace Vantrell.Gameplay.Analytics;

/// <summary>
/// The payload's first nine keys: session, install date, days and seconds played, ad counts, network state. "Now"
/// is read once per payload. The install date is written in the invariant (Gregorian) calendar whatever the current
/// culture, and the day count is at least 1: on a first launch the install moment is stored just after "now" is
/// read, and a clock set back before the install would give 0 or less.
/// </summary>
public sealed class MainCommonPayloadProvider : ICommonPayloadProvider
{
    private readonly AppInstallDateTimeService _installDateTime;
    private readonly AppSessionService _session;
    private readonly AppGlobalTimerService _globalTimer;
    private readonly InterstitialsWatchCountReadService _interstitials;
    private readonly RewardedVideosWatchCountService _rewardedVideos;
    private readonly IInternetReachability _reachability;
    private readonly IWallClock _clock;

    public MainCommonPayloadProvider(
        AppInstallDateTimeService installDateTime,
        AppSessionService session,
        AppGlobalTimerService globalTimer,
        InterstitialsWatchCountReadService interstitials,
        RewardedVideosWatchCountService rewardedVideos,
        IInternetReachability reachability,
        IWallClock clock)
    {
        _installDateTime = installDateTime;
        _session = session;
        _globalTimer = globalTimer;
        _interstitials = interstitials;
        _rewardedVideos = rewardedVideos;
        _reachability = reachability;
        _clock = clock;
    }

    public void AddPayload(Dictionary<string, object?> commonPayload)
    {
        var now = _clock.UtcNow;
        commonPayload.Add(CommonAnalytics.Messages.SessionCount, _session.GetSessionNumber());
        commonPayload.Add(CommonAnalytics.Messages.SessionSeconds, _session.GetSecondsPassedSession());
        var install = DateTime.SpecifyKind(_installDateTime.GetAppInstallUtcDateTime(), DateTimeKind.Utc);
        commonPayload.Add(CommonAnalytics.Messages.AppInstallDate, install.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture));
        commonPayload.Add(CommonAnalytics.Messages.AppInstallTimestamp, new DateTimeOffset(install, TimeSpan.Zero).ToUnixTimeSeconds());
        commonPayload.Add(CommonAnalytics.Messages.DaysAfterAppInstall, DaysInGame(now.UtcDateTime - install));
        commonPayload.Add(CommonAnalytics.Messages.TotalGameplaySeconds, _globalTimer.GetSecondsPassedGlobal());
        commonPayload.Add(CommonAnalytics.Messages.InterstitialWatchCount, _interstitials.GetWatchCount());
        commonPayload.Add(CommonAnalytics.Messages.RewardedVideoWatchCount, _rewardedVideos.GetWatchCount());
        commonPayload.Add(CommonAnalytics.Messages.HasInternet, _reachability.IsReachable);
    }

    /// <summary>Whole days begun since the install, fractions rounded up; at least 1.</summary>
    public static int DaysInGame(TimeSpan sinceInstall)
    {
        var days = Math.Ceiling(sinceInstall.TotalDays);
        return days < 1d ? 1 : days >= int.MaxValue ? int.MaxValue : (int)days;
    }
}
