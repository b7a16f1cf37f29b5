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
    private readonly PayloadBoxes _boxes = new(9);
    private long _installDateKey = long.MinValue;
    private string _installDate = string.Empty;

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
        commonPayload.Add(CommonAnalytics.Messages.SessionCount, _boxes.Get(0, _session.GetSessionNumber()));
        commonPayload.Add(CommonAnalytics.Messages.SessionSeconds, _boxes.Get(1, _session.GetSecondsPassedSession()));
        var install = DateTime.SpecifyKind(_installDateTime.GetAppInstallUtcDateTime(), DateTimeKind.Utc);
        commonPayload.Add(CommonAnalytics.Messages.AppInstallDate, InstallDate(install));
        commonPayload.Add(CommonAnalytics.Messages.AppInstallTimestamp, _boxes.Get(3, new DateTimeOffset(install, TimeSpan.Zero).ToUnixTimeSeconds()));
        commonPayload.Add(CommonAnalytics.Messages.DaysAfterAppInstall, _boxes.Get(4, DaysInGame(now.UtcDateTime - install)));
        commonPayload.Add(CommonAnalytics.Messages.TotalGameplaySeconds, _boxes.Get(5, _globalTimer.GetSecondsPassedGlobal()));
        commonPayload.Add(CommonAnalytics.Messages.InterstitialWatchCount, _boxes.Get(6, _interstitials.GetWatchCount()));
        commonPayload.Add(CommonAnalytics.Messages.RewardedVideoWatchCount, _boxes.Get(7, _rewardedVideos.GetWatchCount()));
        commonPayload.Add(CommonAnalytics.Messages.HasInternet, _boxes.Get(8, _reachability.IsReachable));
    }

    // The install date changes at most once a run (the first launch stores it), so its text is made once.
    private string InstallDate(DateTime install)
    {
        if (install.Ticks != _installDateKey)
        {
            _installDateKey = install.Ticks;
            _installDate = install.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
        }

        return _installDate;
    }

    /// <summary>Whole days begun since the install, fractions rounded up; at least 1.</summary>
    public static int DaysInGame(TimeSpan sinceInstall)
    {
        var days = Math.Ceiling(sinceInstall.TotalDays);
        return days < 1d ? 1 : days >= int.MaxValue ? int.MaxValue : (int)days;
    }
}
