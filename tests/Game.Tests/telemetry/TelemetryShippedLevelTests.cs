/*
 * Runs the game through StartedGame and checks what its first level leaves in the analytics events
 * file and the notifications file, and what the banner shows. A test runs the startup before it
 * looks at the level, the events or the banner, since those come from the running game. The
 * helpers read the files and the container afresh on each use, so the same expression gives the
 * new state after a relaunch or another level load. Game time moves only as far as a test steps
 * the host or advances the clock itself.
 */
using Autofac;
using Newtonsoft.Json.Linq;
using Vantrell.Engine.Platform;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Analytics;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Telemetry;

/// <summary>The shipped first level's analytics file and notifications, as a player would find them in the data folder.</summary>
public sealed class TelemetryShippedLevelTests : IDisposable
{
    /// <summary>
    /// Sequence equality compares order too, so these nine keys must stand in the order in which
    /// the payload writes them.
    /// </summary>
    private static readonly string[] MainKeys =
    [
        "session_count", "session_seconds", "reg_day", "reg_day_ts", "days_in_game", "total_seconds", "total_inter",
        "total_reward", "has_internet",
    ];

    // The chain saved at its bonus step, whose task starts while the chain starts.
    private readonly StartedGame _game = new(missionChainStep: Vantrell.Game.Testing.FinishedMissionChain.FirstLevelTrackedStepsBeforeBonus);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts and disposes its
    /// own game.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use instead of kept in a field, because tests go on using it after a
    /// relaunch or a second level load.
    /// </summary>
    private ILifetimeScope Level => LevelContainer.Of(_game);

    /// <summary>
    /// Reads the file again on each access; a list taken earlier does not grow with later events.
    /// </summary>
    private IReadOnlyList<JObject> Events => AnalyticsEventsFile.Read(_game.Container);

    private string NotificationsFile => Path.Combine(_game.Folders.PersistentDataPath, "notifications.json");

    [Fact]
    public void A_first_start_writes_app_start_game_start_and_load_level_and_schedules_the_reminders_once()
    {
        _game.RunStartup();

        // The loading frames run faster than real time, so a slow start may already report a health check.
        var events = Events.Where(e => (string)e["event"]! != "healthcheck").ToList();
        // Compares the whole filtered list, so an extra, missing or reordered event fails here.
        Assert.Equal(["app_start", "game_start", "load_level"], events.Select(e => (string)e["event"]!));
        Assert.Equal(["common_payload"], Keys(events[0]["params"]!));
        Assert.Equal(MainKeys, Keys(events[0]["params"]!["common_payload"]!));
        // The game start payload has the nine main keys followed by three more; 9 + 3 gives the 12
        // expected of load_level below.
        Assert.Equal(MainKeys.Concat(["current_soft", "soft_earn", "soft_spend"]), Keys(events[1]["params"]!["common_payload"]!));
        Assert.Equal(["name", "common_payload"], Keys(events[2]["params"]!));
        Assert.Equal(12, Keys(events[2]["params"]!["common_payload"]!).Count());
        var reminders = PendingTitles();
        Assert.Equal(["The post is piling up", "Your post office misses you"], reminders);

        // Starts the game again on the same data folder, so the file checks below cover both runs
        // together.
        _game.Relaunch();

        Assert.Equal(reminders, PendingTitles());
        // Two reminders leave the next id at 3. Scheduling both again under new ids would have
        // moved it to 5, even if the titles still matched.
        Assert.Equal(3, (int)JObject.Parse(File.ReadAllText(NotificationsFile))["nextId"]!);
        // One app_start from each run: the relaunch adds to the events file and keeps what the
        // first run wrote.
        Assert.Equal(2, Events.Count(e => (string)e["event"]! == "app_start"));
    }

    [Fact]
    public void Opening_the_first_area_reports_the_unlock_with_its_price_and_each_rating_change_a_level_up()
    {
        _game.RunStartup();

        // The null stands where the banner test passes its per-step callback; nothing extra has to
        // happen while this area opens.
        ShippedLevelAreas.Open(_game, null, ShippedLevelAreas.First);
        var rating = Level.Resolve<RatingService>();
        rating.ChangeRating(0);
        rating.ChangeRating(2);

        // Single also fails if the unlock is reported twice.
        var unlock = Events.Single(e => (string)e["event"]! == "unlock");
        Assert.Equal("UnlockFloorPatch_Id", (string)unlock["params"]!["name"]!);
        Assert.Equal(30, (int)unlock["params"]!["amount"]!);
        // The level reported is the rating reached, not the size of the change: adding 2 to a
        // rating of 1 reports 3. Two values are expected, so a repeated report would fail.
        Assert.Equal([1, 3], Events.Where(e => (string)e["event"]! == "level_up").Select(e => (int)e["params"]!["level"]!));
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void The_tutorial_tracker_keeps_the_last_mission_started_and_reports_nothing()
    {
        // With the chain done no task starts at a load, so only these announcements count.
        using var game = new StartedGame(missionChainDone: true);
        game.RunStartup();
        var tutorial = LevelContainer.Of(game).Resolve<TutorialService>();
        var saved = new List<string?>();
        // Startup has already written events, so the final check compares against this count and
        // not against zero.
        var before = AnalyticsEventsFile.Read(game.Container).Count;

        foreach (var mission in new[] { "A", "A", "B", "A", null, string.Empty })
        {
            tutorial.OnStepStart(new TutorialStepInfo(mission));
            // Saved after each announcement, so the list shows the effect of each one and not just
            // the last.
            saved.Add(Saved(game)?.MissionId);
        }

        // The second A changes nothing, B replaces it and A comes back; null and the empty string
        // then leave A in place.
        Assert.Equal(["A", "A", "B", "A", "A", "A"], saved);
        Assert.Equal(before, AnalyticsEventsFile.Read(game.Container).Count);

        // The value must also survive a restart, which shows that it reached storage and not just
        // memory.
        game.Relaunch();
        Assert.Equal("A", Saved(game)?.MissionId);
    }

    [Fact]
    public void The_tutorial_tracker_keeps_the_mission_of_the_task_a_load_starts_with()
    {
        // The first task starts while the chain starts, before the level's trackers run.
        _game.RunStartup();
        Assert.Equal("Mission_2", Saved()?.MissionId);

        // Puts a different mission in the save, so that finding Mission_2 after the relaunch
        // proves a fresh write and not a leftover.
        Level.Resolve<TutorialService>().OnStepStart(new TutorialStepInfo("A"));
        Assert.Equal("A", Saved()?.MissionId);

        // The bonus was not taken: the next load starts that task again.
        _game.Relaunch();
        Assert.Equal("Mission_2", Saved()?.MissionId);
    }

    [Fact]
    public void The_level_runs_its_own_trackers_in_binding_order_then_the_projects_money_tracker()
    {
        _game.RunStartup();

        var trackers = Level.Resolve<IEnumerable<IAnalyticsTracker>>().ToList();

        Assert.Equal(
            [typeof(RatingAnalyticsTracker), typeof(UnlocksAnalyticsTracker), typeof(TutorialAnalyticsTracker), typeof(ConsumablesChangeAnalyticsTracker)],
            trackers.Select(t => t.GetType()));
        // The last tracker must be the very instance the project container holds, not a second one
        // made for the level.
        Assert.Same(_game.Container.Resolve<ConsumablesChangeAnalyticsTracker>(), trackers[^1]);
    }

    [Fact]
    public void The_window_losing_and_regaining_focus_reports_false_then_true()
    {
        _game.RunStartup();

        _game.Host.World.Application.RaiseFocus(false);
        _game.Host.World.Application.RaiseFocus(true);

        // The list holds just these two values, so a focus event reported during startup would
        // fail the test as well.
        Assert.Equal([false, true], Events.Where(e => (string)e["event"]! == "application_focus").Select(e => (bool)e["params"]!["is_focused"]!));
    }

    [Fact]
    public void A_second_level_load_reports_game_start_again_and_the_first_levels_trackers_report_nothing_more()
    {
        _game.RunStartup();

        // The load is not awaited; RunUntil drives the host until the task completes, and the
        // assertion after it prints the exception if the load failed or did not finish.
        var load = _game.Container.Resolve<LevelsLoadService>().LoadLevelAsync();
        _game.Host.RunUntil(() => load.IsCompleted, 5_000);
        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        // Both levels' trackers would follow the same saved rating: one report shows the first level's are gone.
        Level.Resolve<RatingService>().ChangeRating(1);

        // The second load repeats game_start and load_level but not app_start. Health checks are
        // dropped because their number depends on how long the loading takes.
        Assert.Equal(["app_start", "game_start", "load_level", "game_start", "load_level", "level_up"], Events.Select(e => (string)e["event"]!).Where(n => n != "healthcheck"));
        Assert.Equal(1, (int)Events.Single(e => (string)e["event"]! == "level_up")["params"]!["level"]!);
    }

    [Fact]
    public void Paying_the_counter_area_shows_its_notification_as_a_banner_when_its_build_time_is_up()
    {
        _game.RunStartup();
        var banner = Banner();
        var desktop = _game.Container.Resolve<DesktopLocalNotifications>();
        (DateTimeOffset SentAt, DateTimeOffset FireTime)? sent = null;
        var shown = new List<string>();

        // The callback runs as the areas are being opened and has to move the clock and the host
        // itself.
        ShippedLevelAreas.Open(_game, () =>
        {
            // The area is paid outside a step, so the notification is looked for before the clock moves on.
            if (sent is null && desktop.Pending.Any(p => p.Notification.Title == "The counter is ready"))
            {
                sent = (_game.Clock.UtcNow, desktop.Pending.Single(p => p.Notification.Title == "The counter is ready").Notification.FireTime);
            }

            // With 0.1 seconds a step, the five seconds until the notification is due take about
            // fifty steps.
            _game.Clock.Advance(TimeSpan.FromSeconds(0.1));
            _game.Host.Step();
            // The banner stays up for many steps, so its text is added only when it differs from
            // the last one recorded.
            if (banner.Showing is { } text && (shown.Count == 0 || shown[^1] != text))
            {
                shown.Add(text);
            }
        }, ShippedLevelAreas.First, "CounterArea");

        Assert.Equal(["The counter is ready\nYour new counter has been built. Come and put it to work!"], shown);
        // Once shown, the notification must also be gone from the pending list in the file.
        Assert.DoesNotContain("The counter is ready", PendingTitles());
        Assert.NotNull(sent);
        // Measured from the clock at the first sighting, before the callback advanced it; a later
        // reading would make the gap shorter than five seconds.
        Assert.Equal(TimeSpan.FromSeconds(5), sent.Value.FireTime - sent.Value.SentAt);
    }

    [Fact]
    public void A_notification_due_now_shows_on_the_next_frame_one_after_another_and_waits_while_minimised()
    {
        _game.RunStartup();
        var banner = Banner();
        var notifications = _game.Container.Resolve<ILocalNotifications>();

        // Pausing stands for the minimised window: both notifications are due at once, yet the
        // step below must show neither.
        _game.Host.World.Application.RaisePause(true);
        notifications.Send(AndroidPushNotificationsService.ChannelId, new LocalNotification("First", "one", "", "", _game.Clock.UtcNow));
        notifications.Send(AndroidPushNotificationsService.ChannelId, new LocalNotification("Second", "", "", "", _game.Clock.UtcNow));
        _game.Host.Step();
        Assert.Null(banner.Showing);

        _game.Host.World.Application.RaisePause(false);
        _game.Host.Step();
        // Title and text are joined by a line break; the second notification has an empty text and
        // so shows its title alone.
        Assert.Equal("First\none", banner.Showing);
        // The count leaves out the banner on screen, so only the second notification is waiting.
        Assert.Equal(1, banner.WaitingCount);

        var shown = new List<string?> { banner.Showing };
        var frames = 0;
        // Both conditions are needed: between the two banners nothing is showing while one still
        // waits, and testing Showing alone would end the loop there.
        while (banner.Showing is not null || banner.WaitingCount > 0)
        {
            _game.Host.Step();
            frames++;
            if (banner.Showing != shown[^1])
            {
                shown.Add(banner.Showing);
            }
        }

        Assert.Equal(["First\none", null, "Second", null], shown);
        // Frames times the frame time gives the seconds both banners took together. The margins
        // allow for rounding to whole frames and for the empty gap between them.
        Assert.InRange(frames * _game.Host.World.Time.UnscaledDeltaTime, 2 * banner.Duration - 0.1f, 2 * banner.Duration + 0.2f);
    }

    [Fact]
    public void With_a_data_folder_where_analytics_cannot_be_written_the_level_still_loads_with_one_warning()
    {
        // A plain file under the folder's name keeps the folder from being created. It has to be
        // there before startup.
        File.WriteAllText(Path.Combine(_game.Folders.PersistentDataPath, JsonLinesAnalyticsSdk.FolderName), "in the way");

        _game.RunStartup();
        var sdk = _game.Container.Resolve<JsonLinesAnalyticsSdk>();
        // Two sends with a new event between them give the failure more chances to repeat, while
        // only one warning is allowed.
        sdk.SendEventsBuffer();
        _game.Container.Resolve<IAnalyticsService>().ReportEvent("after");
        sdk.SendEventsBuffer();

        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        Assert.Equal("Level_0", _game.Host.World.ActiveScene.Name);
        Assert.Single(_game.Messages, m => m.StartsWith("Warning: Analytics:", StringComparison.Ordinal));
    }

    /// <summary>
    /// JObject keeps its properties in the order of the text, so the result can be compared with an
    /// ordered list.
    /// </summary>
    private static IEnumerable<string> Keys(JToken map) => ((JObject)map).Properties().Select(p => p.Name);

    private List<string> PendingTitles() =>
        ((JArray)JObject.Parse(File.ReadAllText(NotificationsFile))["pending"]!).Select(p => (string)p["title"]!).ToList();

    /// <summary>
    /// Takes the first banner found under the persistent scene's root objects and throws if there
    /// is none.
    /// </summary>
    private NotificationBannerView Banner() =>
        _game.Host.World.PersistentScene.RootObjects
            .Select(r => r.GetComponentInChildren<NotificationBannerView>())
            .First(b => b is not null)!;

    /// <summary>
    /// Gives null while nothing is saved under the id. Without an argument it reads the class's own
    /// game; the test that starts another game passes that one.
    /// </summary>
    private TutorialAnalyticsPersistentComponent? Saved(StartedGame? game = null)
    {
        // Takes the id from the asset in the test output: the text after the marker, trimmed. The
        // value must be the last thing in the file, or what follows would become part of it.
        var id = PersistenceId.CreateWithGuidString(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "assets", "TutorialAnalytics_Id.asset.yaml")).Split("_stringValue: ")[1].Trim());
        return (game ?? _game).Container.Resolve<IPersistenceService>().TryGetComponent<TutorialAnalyticsPersistentComponent>(id, out var component) ? component : null;
    }
}
