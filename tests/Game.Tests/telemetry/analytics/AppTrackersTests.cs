/*
 * Checks which trackers the analytics start-up runs and what they report on focus, pause and
 * elapsed play time. Most tests run AnalyticsStartup on a fresh bed, drive the fake world and then
 * read the events recorded by the SDK. The pause tracker is built by hand, because the container
 * has no registration for it.
 */
using Autofac;
using Vantrell.Gameplay.Ads;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.App;

namespace Vantrell.Game.Tests.Telemetry.Analytics;

public sealed class AppTrackersTests : IDisposable
{
    private readonly AnalyticsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_start_up_runs_the_focus_and_health_trackers_and_no_ad_tracker()
    {
        // The order is part of the check, since Assert.Equal compares the two sequences item by
        // item.
        Assert.Equal([typeof(AppFocusStateTracker), typeof(HealthCheckTracker)], _bed.Container.Resolve<IEnumerable<IAppStateTracker>>().Select(t => t.GetType()));
        Assert.Empty(_bed.Container.Resolve<IEnumerable<IAdsStateTracker>>());
        // Both ways of resolving must give one instance, or a tracker fetched by its own type
        // would not be the one the start-up runs.
        Assert.Same(_bed.Container.Resolve<AppFocusStateTracker>(), _bed.Container.Resolve<IEnumerable<IAppStateTracker>>().First());
    }

    [Fact]
    public void Focus_lost_and_regained_reports_false_then_true()
    {
        _bed.Container.Resolve<AnalyticsStartup>().Run();

        _bed.World.Application.RaiseFocus(false);
        _bed.World.Application.RaiseFocus(true);

        Assert.Equal(["application_focus", "application_focus"], _bed.Sdk.Events.Select(e => e.Name));
        Assert.Equal([false, true], _bed.Sdk.Events.Select(e => e["is_focused"]));
        // The message's own key comes first and the shared payload is added after it.
        Assert.Equal(["is_focused", "common_payload"], _bed.Sdk.Events[0].Keys);
    }

    [Fact]
    public void The_pause_tracker_reports_pause_and_resume_once_run_though_nothing_binds_it()
    {
        Assert.False(_bed.Container.IsRegistered<AppPauseStateTracker>());
        var analytics = new RecordingAnalyticsService();
        var provider = new Core.Startup.FakeAppStateProvider();
        using var tracker = new AppPauseStateTracker(provider, analytics);

        // Raised before Run, this pause must leave no event; the one raised after Dispose must not
        // either. Only the two in between are expected below.
        provider.RaisePause(true);
        tracker.Run();
        provider.RaisePause(true);
        provider.RaisePause(false);
        tracker.Dispose();
        provider.RaisePause(true);

        Assert.Equal([true, false], analytics.Events.Select(e => e.Message!["is_paused"]));
        Assert.All(analytics.Events, e => Assert.Equal("application_pause", e.Key));
    }

    [Fact]
    public void Healthcheck_reports_on_the_first_frame_after_a_saved_minute_and_again_a_minute_of_play_later()
    {
        // 125 stored seconds are already more than a minute, so the first frame reports without
        // waiting.
        _bed.Prefs.SetInt("SecondsPassedGlobal", 125);
        _bed.Container.Resolve<AnalyticsStartup>().Run();
        var tracker = _bed.Container.Resolve<HealthCheckTracker>();
        var timer = _bed.Container.Resolve<AppGlobalTimerService>();

        _bed.World.Loop.Step(0.02f);
        Assert.Single(HealthChecks());
        Assert.Equal(125, tracker.LatestTrackTime);

        // The next report is due a minute after the last one, at 125 + 60 = 185 seconds, not at
        // the next round minute of 180. At 184 there must still be only one.
        while (timer.GetSecondsPassedGlobal() < 184)
        {
            _bed.World.Loop.Step(0.5f);
        }

        Assert.Single(HealthChecks());
        while (timer.GetSecondsPassedGlobal() < 185)
        {
            _bed.World.Loop.Step(0.5f);
        }

        Assert.Equal(2, HealthChecks().Count());
        Assert.Equal(185, tracker.LatestTrackTime);
        Assert.Equal(["common_payload"], HealthChecks().Last().Keys);
    }

    [Fact]
    public void A_fresh_player_reports_the_first_healthcheck_after_a_minute()
    {
        _bed.Container.Resolve<AnalyticsStartup>().Run();

        // 119 frames of 0.5 s make 59.5 s, just short of the first minute.
        for (var i = 0; i < 119; i++)
        {
            _bed.World.Loop.Step(0.5f);
        }

        Assert.Empty(HealthChecks());
        _bed.World.Loop.Step(0.5f);
        // The previous step reaches 60 s; one more short frame lets the tracker see that total
        // even if it is updated before the timer.
        _bed.World.Loop.Step(0.02f);
        Assert.Single(HealthChecks());
    }

    [Fact]
    public void The_start_up_runs_the_watch_counters_before_the_trackers()
    {
        _bed.Container.Resolve<AnalyticsStartup>().Run();

        // The count can only reach 1 if the watch counter was already listening when the video
        // started.
        _bed.Container.Resolve<IRewardedVideoService>().StartRewardedVideo("p");

        Assert.Equal(1, _bed.Prefs.GetInt("RewardedVideosWatchCount", 0));
    }

    private IEnumerable<Vantrell.Engine.Platform.RecordedAnalyticsEvent> HealthChecks() => _bed.Sdk.Events.Where(e => e.Name == "healthcheck");
}
