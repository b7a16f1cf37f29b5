/*
 * Tests how the notification service schedules reminders and unlock notices through a fake system
 * that records what was sent. Init registers the channel, sends the reminders that have no entry
 * in the saved record, and stores the id of each one sent under the hash of its name. Unlock
 * notices go out on request after Init and leave no entry. Start loads the save folder anew, so
 * calling it again plays the part of another launch, while the fake system keeps its list across
 * launches.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Game.Tests.Core.Persistence;
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Game.Tests.Telemetry.Notifications;

public sealed class AndroidPushNotificationsServiceTests : IDisposable
{
    /// <summary>
    /// Id of the saved object that holds the record; Data and Record both use it, so the tests read
    /// the same component the service writes.
    /// </summary>
    private const string RecordGuid = "5d1c8f02-2b7e-4d43-a5b7-9f8c0e3a61d4";

    /// <summary>
    /// Delays are in seconds: 86,400 is one day, 259,200 three days and 3,600 one hour.
    /// </summary>
    private static readonly DelayPushNotificationData R1 = new("R1", "Day one", "Come back", 86_400f);
    private static readonly DelayPushNotificationData R2 = new("R2", "Day three", "We miss you", 259_200f);
    private static readonly DelayPushNotificationData R3 = new("R3", "New", "Added later", 3_600f);
    private static readonly WorldObjectId Counter = Id<WorldObjectId>("0e7d6a57-3c1b-4f9e-8a42-6b5d3c2e1f00");
    /// <summary>
    /// Differs from Counter in the first digit only, and no notification entry refers to it.
    /// </summary>
    private static readonly WorldObjectId Other = Id<WorldObjectId>("1e7d6a57-3c1b-4f9e-8a42-6b5d3c2e1f00");
    private static readonly UnlockPushNotificationData CounterReady = new("CounterReady", "Built", "The counter is ready", Counter);

    private readonly SaveFolder _folder = new();
    private readonly ManualLocalNotifications _system = new();
    private readonly List<string> _logged = new();
    /// <summary>
    /// Replaced by each Start; a test must save it before the next Start for the record to reach
    /// the following launch.
    /// </summary>
    private LocalPersistenceStorageService? _storage;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These values are keys in existing saves, so a changed hash would leave old entries unmatched
    /// and send the reminders again. The last two cases agree because hashing stops at a null
    /// character: "a\0b" counts as "a".
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("a\0b", 372029373)]
    public void The_name_hash_is_the_fixed_one_the_save_files_hold(string name, int expected) =>
        Assert.Equal(expected, NotificationNameHash.Compute(name));

    [Fact]
    public void The_first_start_registers_the_channel_and_schedules_every_reminder_at_local_now_plus_its_delay()
    {
        var service = Start(R1, R2);

        service.Init();

        var channel = Assert.Single(_system.Channels);
        Assert.Equal(new NotificationChannel("channels_vantrell_post_id", "Channels Vantrell Post", "Vantrell Post Notifications", null, 4, false, false, false, false, null), channel);
        Assert.Equal(["Day one", "Day three"], _system.Sent.Select(s => s.Notification.Title));
        Assert.All(_system.Sent, s => Assert.Equal("channels_vantrell_post_id", s.ChannelId));
        Assert.Equal(_folder.Clock.UtcNow.AddDays(1), _system.Sent[0].Notification.FireTime);
        // DateTimeOffset equality compares instants only, so the local offset needs a check of its
        // own.
        Assert.Equal(_folder.Clock.UtcNow.ToLocalTime().Offset, _system.Sent[0].Notification.FireTime.Offset);
        // Each hash must map to the id the system returned for that very notification, not merely
        // to some id.
        Assert.Equal(
            new Dictionary<int, int> { [NotificationNameHash.Compute("R1")] = _system.Sent[0].Id, [NotificationNameHash.Compute("R2")] = _system.Sent[1].Id },
            Record());
    }

    [Fact]
    public void Later_starts_with_the_same_save_send_only_reminders_added_since_and_a_fresh_save_sends_all_again()
    {
        Start(R1, R2).Init();
        _storage!.Save();

        Start(R1, R2).Init();
        // The count is cumulative: still 2 because the second launch found both names in the
        // record. The third adds only R3 for 3, and the launch without a save sends three more for
        // 6.
        Assert.Equal(2, _system.Sent.Count);
        _storage!.Save();

        Start(R1, R2, R3).Init();
        Assert.Equal(["Day one", "Day three", "New"], _system.Sent.Select(s => s.Notification.Title));
        _storage!.Save();

        File.Delete(_folder.FilePath);
        // The backup goes as well, so that no earlier record is left to load from.
        File.Delete(_folder.BackupPath);
        Start(R1, R2, R3).Init();
        Assert.Equal(6, _system.Sent.Count);
    }

    [Fact]
    public void A_record_the_save_loader_cannot_read_is_dropped_and_the_reminders_are_scheduled_again()
    {
        // The key "x" cannot become the int key of NameHashToId, so reading this component fails.
        const string Binding = """{"Name": "PushNotificationsPersistentComponent", "Component": {"NameHashToId": {"x": 1}}}""";
        _folder.WriteText($"[{{\"Id\": \"{RecordGuid}\", \"Components\": [{Binding}]}}]");

        Start(R1).Init();

        Assert.Single(_system.Sent);
        Assert.Single(Record());
        Assert.Contains(_folder.Messages, m => m.Contains("Cannot read PushNotificationsPersistentComponent", StringComparison.Ordinal));
        Assert.Contains(_logged, m => m.Contains("no record of scheduled reminders", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reminder_with_no_delay_is_due_at_once()
    {
        Start(new DelayPushNotificationData("Now", "Now", "At once", 0f)).Init();

        Assert.Equal(_folder.Clock.UtcNow, _system.Sent.Single().Notification.FireTime);
    }

    [Fact]
    public void An_unlock_timer_sends_its_areas_notification_due_when_it_ends_and_an_area_without_one_sends_none()
    {
        var service = Start(R1, CounterReady);
        service.Init();

        service.RegisterUnlockNotification(Other, 5f);
        // The id is rebuilt from its text, so the entry must be found by value and not by
        // reference.
        service.RegisterUnlockNotification(Id<WorldObjectId>(Counter.ToString()), 5f);

        var sent = _system.Sent.Last();
        // One is the R1 reminder sent by Init, the other the counter's notice; the request for
        // Other added none.
        Assert.Equal(2, _system.Sent.Count);
        Assert.Equal(("Built", "The counter is ready"), (sent.Notification.Title, sent.Notification.Text));
        Assert.Equal(_folder.Clock.UtcNow.AddSeconds(5), sent.Notification.FireTime);
        // Only R1 is in the record, as unlock notices are not remembered between launches.
        Assert.Single(Record());
    }

    [Fact]
    public void An_unlock_notification_asked_for_before_init_is_logged_and_not_sent()
    {
        var service = Start(CounterReady);

        service.RegisterUnlockNotification(Counter, 5f);

        Assert.Empty(_system.Sent);
        Assert.Contains(_logged, m => m.StartsWith("Warning:", StringComparison.Ordinal) && m.Contains("before", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_system_stops_init_where_it_fails_and_keeps_what_was_sent()
    {
        _storage = _folder.Load();
        // Built by hand instead of through Start, because the system has to be wrapped in one that
        // refuses after a single send.
        var service = new AndroidPushNotificationsService(Data(R1, R2), new PersistenceService(_storage), new FailingAfter(_system, 1), _folder.Clock, Log());

        Assert.Throws<IOException>(service.Init);

        // R1 is recorded as soon as it is sent, before R2 fails. Were the record filled only at
        // the end, R1 would be sent twice on the next launch.
        Assert.Equal([NotificationNameHash.Compute("R1")], Record().Keys);
        Assert.Single(_system.Sent);
    }

    private static T Id<T>(string guid) where T : PersistenceId, new()
    {
        var id = new T();
        id.SetGuid(Guid.Parse(guid));
        return id;
    }

    private static PushNotificationsData Data(params PushNotificationDataBase[] entries) =>
        new(Id<PersistenceId>(RecordGuid), entries);

    /// <summary>
    /// Reads through a second PersistenceService over the same storage, so it sees entries that are
    /// not yet saved to disk. It needs _storage to be set, and it adds an empty component when none
    /// exists.
    /// </summary>
    private Dictionary<int, int> Record() =>
        new PersistenceService(_storage!).GetOrAddComponent<PushNotificationsPersistentComponent>(Id<PersistenceId>(RecordGuid)).NameHashToId;

    private EngineLog Log() => new((level, message) => _logged.Add($"{level}: {message}"));

    /// <summary>
    /// Returns the service without calling Init, which lets a test act before it.
    /// </summary>
    private AndroidPushNotificationsService Start(params PushNotificationDataBase[] entries)
    {
        _storage = _folder.Load();
        return new AndroidPushNotificationsService(Data(entries), new PersistenceService(_storage), _system, _folder.Clock, Log());
    }

    /// <summary>
    /// Passes calls on to the inner system until the allowed number of sends is used up, then
    /// throws on each further send.
    /// </summary>
    private sealed class FailingAfter : ILocalNotifications
    {
        private readonly ILocalNotifications _inner;
        private int _left;

        public FailingAfter(ILocalNotifications inner, int sends)
        {
            _inner = inner;
            _left = sends;
        }

        public event Action<ScheduledNotification>? Fired
        {
            add => _inner.Fired += value;
            remove => _inner.Fired -= value;
        }

        public void RegisterChannel(NotificationChannel channel) => _inner.RegisterChannel(channel);

        /// <summary>
        /// The comparison uses the value before the decrement: with one send allowed, the first
        /// call sees 1 and passes, the second sees 0 and throws.
        /// </summary>
        public int Send(string channelId, LocalNotification notification) =>
            _left-- > 0 ? _inner.Send(channelId, notification) : throw new IOException("the system refused");
    }
}
