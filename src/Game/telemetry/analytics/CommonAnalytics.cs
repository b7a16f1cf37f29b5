/*
 * Gathers the strings shared by the analytics code in three groups: event keys, message and
 * payload keys, and stored-settings keys. Member names and texts often differ, so search for the
 * text when tracing a sent event. The constants are compiled into their users, so assemblies that
 * use them must be rebuilt after a change.
 */
namespace Vantrell.Gameplay.Analytics;

/// <summary>The names every reporter uses: event keys, message and payload keys, stored-settings keys.</summary>
public static class CommonAnalytics
{
    public static class Events
    {
        /// <summary>Reported by nothing.</summary>
        public const string InterstitialCheckFailed = "interstitial_check_failed";
        public const string InterstitialStartSucceeded = "interstitial_start_succeeded";
        public const string InterstitialNotReady = "interstitial_not_available";
        /// <summary>
        /// "interstitial_start" marks the reveal; an accepted start request has its own key,
        /// "interstitial_start_succeeded".
        /// </summary>
        public const string InterstitialHasRevealed = "interstitial_start";
        public const string InterstitialRevealFailed = "interstitial_start_failed";
        public const string InterstitialClicked = "interstitial_clicked";
        public const string InterstitialDismissed = "interstitial_shown";
        public const string InterstitialLoadFailed = "interstitial_load_failed";
        public const string RewardedVideoStartSucceeded = "reward_start_succeeded";
        public const string RewardedVideoNotReady = "reward_not_available";
        /// <summary>
        /// Follows the interstitial pattern: the reveal is "reward_start", while the accepted
        /// request is "reward_start_succeeded".
        /// </summary>
        public const string RewardedVideoHasRevealed = "reward_start";
        public const string RewardedVideoRevealFailed = "reward_start_failed";
        public const string RewardedVideoClicked = "reward_clicked";
        /// <summary>
        /// Sent for a dismissal only when the video was watched, not when it was merely revealed.
        /// </summary>
        public const string RewardedVideoWatched = "reward_shown";
        public const string RewardedVideoCanceled = "reward_canceled";
        public const string RewardedVideoLoadFailed = "reward_load_failed";
        public const string BannerClicked = "banner_clicked";
        public const string GameStart = "game_start";
        public const string AppStart = "app_start";
        public const string AppPause = "application_pause";
        public const string AppFocus = "application_focus";
        public const string HealthCheck = "healthcheck";
    }

    public static class Messages
    {
        public const string IsPaused = "is_paused";
        public const string IsFocused = "is_focused";
        public const string HasInternet = "has_internet";
        public const string SessionCount = "session_count";
        public const string SessionSeconds = "session_seconds";
        public const string TotalGameplaySeconds = "total_seconds";
        public const string SoftCurrencyAmount = "current_soft";
        public const string SoftCurrencyEarn = "soft_earn";
        public const string SoftCurrencySpend = "soft_spend";
        public const string AppInstallDate = "reg_day";
        public const string AppInstallTimestamp = "reg_day_ts";
        public const string DaysAfterAppInstall = "days_in_game";
        public const string InterstitialWatchCount = "total_inter";
        public const string RewardedVideoWatchCount = "total_reward";
        public const string Placement = "placement";
        public const string IsClicked = "is_clicked";
        public const string AdNetwork = "ad_network";
        public const string Message = "message";
        public const string Attempt = "attempt";
        public const string ErrorCode = "error_code";
        /// <summary>
        /// CommonPayloadAnalyticsServiceDecorator adds a nested map under this key with Add, so a
        /// message that already uses it makes the report throw.
        /// </summary>
        public const string CommonPayload = "common_payload";
    }

    /// <summary>
    /// Values are found in the settings by exact text, so changing one leaves what was saved under
    /// the old text unread, and a watch count would start again from 0. Some members share a name
    /// with one in Messages but not its text: SessionCount is "SessionCount" here and
    /// "session_count" there.
    /// </summary>
    public static class PrefsKeys
    {
        public const string SecondsPassedGlobal = "SecondsPassedGlobal";
        public const string AppInstallTimestamp = "AppInstallTimestamp";
        public const string SessionCount = "SessionCount";
        public const string InterstitialsWatchCount = "InterstitialsWatchCount";
        public const string RewardedVideosWatchCount = "RewardedVideosWatchCount";
    }
}
