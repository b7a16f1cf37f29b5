/*
 * Checks desktop notifications that are kept in a file until they fall due. Open builds a new
 * instance over the same folder, clock and log, so calling it again plays the part of a restart,
 * and advancing the clock in between plays the time the game was closed. Nothing fires by itself:
 * tests move the clock and call OnUpdate. Warnings and notices are collected in _logged.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class DesktopLocalNotificationsTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("c", "Channel", "About", null, 4, false, false, false, false, null);

    /// <summary>
    /// Only named here, not created, so the first save also has to make the folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-notifications-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
    private readonly List<(LogLevel Level, string Message)> _logged = new();

    public void Dispose()
    {
        // One test puts a file at this path and removes it itself, so the folder may not exist.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    [Fact]
    public void Pending_notifications_channels_and_ids_survive_a_restart_and_ids_keep_increasing()
    {
        var first = Open();
        first.RegisterChannel(Channel);
        var a = first.Send("c", At("a", TimeSpan.FromDays(1)));
        var b = first.Send("c", At("b", TimeSpan.FromDays(3)));

        // The first instance is never closed, so its channel, notifications and ids must already
        // be on disk once each call returns.
        var second = Open();
        var c = second.Send("c", At("c", TimeSpan.FromHours(1)));

        Assert.Equal([1, 2, 3], new[] { a, b, c });
        Assert.Equal([Channel], second.Channels);
        // Pending keeps the order of sending: c is last although it fires soonest.
        Assert.Equal(["a", "b", "c"], second.Pending.Select(p => p.Notification.Title));
        Assert.Equal(_clock.UtcNow + TimeSpan.FromDays(1), second.Pending[0].Notification.FireTime);
    }

    [Fact]
    public void A_fire_time_keeps_its_offset_so_it_names_the_same_moment_after_a_restart()
    {
        var local = new DateTimeOffset(2026, 12, 28, 10, 30, 0, TimeSpan.FromHours(5.5));
        Open().Send("c", new LocalNotification("t", "x", "s", "l", local));

        var reread = Open().Pending.Single().Notification.FireTime;

        // DateTimeOffset equality compares only the moment, so a lost offset would go unnoticed
        // without this separate check.
        Assert.Equal(local.Offset, reread.Offset);
        Assert.Equal(local.UtcDateTime, reread.UtcDateTime);
    }

    [Fact]
    public void A_due_notification_is_raised_once_at_an_update_in_fire_time_order_and_removed()
    {
        var notifications = Open();
        notifications.Send("c", At("later", TimeSpan.FromSeconds(5)));
        notifications.Send("c", At("sooner", TimeSpan.FromSeconds(2)));
        notifications.Send("c", At("tomorrow", TimeSpan.FromDays(1)));
        var fired = new List<string>();
        notifications.Fired += n => fired.Add(n.Notification.Title);

        notifications.OnUpdate();
        Assert.Empty(fired);
        // Lands exactly on the fire time of "later", which already counts as due.
        _clock.Advance(TimeSpan.FromSeconds(5));
        notifications.OnUpdate();
        // The second update finds nothing due, so nothing is raised twice.
        notifications.OnUpdate();

        Assert.Equal(["sooner", "later"], fired);
        // Read through a new instance, to show that the removal was saved as well.
        Assert.Equal(["tomorrow"], Open().Pending.Select(p => p.Notification.Title));
    }

    [Fact]
    public void One_that_fell_due_while_the_game_was_closed_is_dropped_at_the_start_with_a_log_line()
    {
        var first = Open();
        first.Send("c", At("missed", TimeSpan.FromMinutes(1)));
        first.Send("c", At("coming", TimeSpan.FromDays(1)));
        _clock.Advance(TimeSpan.FromHours(1));

        // The overdue one is dropped while opening, before any update, and is not raised late.
        var second = Open();
        var fired = 0;
        second.Fired += _ => fired++;
        second.OnUpdate();

        Assert.Equal(["coming"], second.Pending.Select(p => p.Notification.Title));
        Assert.Equal(0, fired);
        Assert.Contains(_logged, l => l.Message.Contains("\"missed\"", StringComparison.Ordinal) && l.Message.Contains("closed", StringComparison.Ordinal));
    }

    [Fact]
    public void Past_the_cap_the_latest_fire_times_are_dropped_and_logged()
    {
        var notifications = Open();
        // Fills the list exactly to the cap, with n0 due first and the highest number due last.
        for (var i = 0; i < DesktopLocalNotifications.MaxPending; i++)
        {
            notifications.Send("c", At("n" + i, TimeSpan.FromMinutes(10 + i)));
        }

        // One too many. The entry with the latest fire time makes room, so the newcomer stays.
        notifications.Send("c", At("soonest", TimeSpan.FromMinutes(1)));

        // Counted from a fresh instance, so the cap holds for the saved file too.
        Assert.Equal(DesktopLocalNotifications.MaxPending, Open().Pending.Count);
        Assert.Contains(notifications.Pending, p => p.Notification.Title == "soonest");
        Assert.DoesNotContain(notifications.Pending, p => p.Notification.Title == "n" + (DesktopLocalNotifications.MaxPending - 1));
        // The name n63 is written out, so this line depends on the cap being 64.
        Assert.Contains(_logged, l => l.Level == LogLevel.Warning && l.Message.Contains("n63", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_file_starts_with_none_pending_and_a_warning()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, DesktopLocalNotifications.FileName), "{ not json");

        var notifications = Open();
        notifications.RegisterChannel(Channel);

        Assert.Empty(notifications.Pending);
        // With nothing readable, numbering starts again at 1.
        Assert.Equal(1, notifications.Send("c", At("a", TimeSpan.FromDays(1))));
        // The later register and send add no further warning.
        Assert.Single(_logged, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_them_in_memory_with_one_warning()
    {
        // The data folder is a file: nothing can be written below it.
        File.WriteAllText(_root, "not a folder");
        try
        {
            var notifications = Open();
            notifications.RegisterChannel(Channel);
            var fired = 0;
            notifications.Fired += _ => fired++;

            // Due at once, so the update below raises it without moving the clock.
            notifications.Send("c", At("a", TimeSpan.Zero));
            notifications.Send("c", At("b", TimeSpan.Zero));
            notifications.OnUpdate();

            Assert.Equal(2, fired);
            // Registering and sending each have something to save, yet the failure is reported
            // once.
            Assert.Single(_logged, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            // Dispose deletes only a directory, so this file has to be removed here.
            File.Delete(_root);
        }
    }

    /// <summary>
    /// The fire time is counted from the clock at the moment of the call, so a later Advance brings
    /// it nearer.
    /// </summary>
    private LocalNotification At(string title, TimeSpan fromNow) => new(title, title + " text", "small", "large", _clock.UtcNow + fromNow);

    /// <summary>
    /// Given no loop, so updates happen only where a test calls OnUpdate.
    /// </summary>
    private DesktopLocalNotifications Open() =>
        new(new AppFolders(_root, _root, _root), _clock, new EngineLog((level, message) => _logged.Add((level, message))), loop: null);
}
