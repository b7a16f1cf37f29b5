/*
 * Keeps scheduled notifications in memory and mirrors them to a JSON file, with the frame loop
 * polling for those that have come due. The constructor reads the file back and then subscribes to
 * the loop; after that RegisterChannel and Send change the lists, while OnUpdate takes out and
 * raises what is due. A cached earliest fire time lets most polls end after one comparison, so
 * code that changes the pending list must refresh that time and then save. The lists have no lock:
 * calls belong on the loop's thread.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Loop;

namespace Vantrell.Engine.Platform;

/// <summary>
/// The desktop's local notifications: a desktop game has no system scheduler, so the pending notifications are
/// kept in <c>notifications.json</c> in the persistent-data folder (replaced atomically on every change) with the
/// registered channels and the next id, so ids keep increasing across runs. While the game runs, a notification
/// whose fire time has passed is raised once through <see cref="Fired"/> at the update point and removed; one
/// that fell due while the game was closed is dropped when the file is read, with a log line. At most
/// <see cref="MaxPending"/> stay pending: past that the latest fire times are dropped, logged. File errors are
/// logged once per kind and the game goes on with what it holds in memory.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IUpdateHandler, IDisposable
{
    public const string FileName = "notifications.json";
    public const int MaxPending = 64;

    private readonly IWallClock _clock;
    private readonly EngineLog _log;
    private readonly FrameLoop? _loop;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _pending = new();
    /// <summary>
    /// Scratch list reused by each OnUpdate, so handlers run over it and not over _pending, which a
    /// handler may change by calling Send.
    /// </summary>
    private readonly List<ScheduledNotification> _due = new();
    /// <summary>
    /// Exception type names already logged by Save; a second IOException, whatever its message,
    /// stays silent.
    /// </summary>
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private int _nextId = 1;
    /// <summary>
    /// Earliest fire time in _pending, or MaxValue when nothing is pending. Derived by
    /// UpdateNextDue and never stored in the file.
    /// </summary>
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;

    /// <summary>
    /// A null loop means nothing polls by itself, and the owner has to call OnUpdate.
    /// </summary>
    public DesktopLocalNotifications(AppFolders folders, IWallClock clock, EngineLog log, FrameLoop? loop)
    {
        _clock = clock;
        _log = log;
        FilePath = Path.Combine(folders.PersistentDataPath, FileName);
        // Needs the clock, the log and FilePath, so it follows their assignment; it precedes the
        // subscription so that the first update sees the restored list.
        Load();
        _loop = loop;
        _loop?.AddUpdateHandler(this);
    }

    public event Action<ScheduledNotification>? Fired;

    public string FilePath { get; }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>The pending notifications, in the order they were sent.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>
    /// Channels are keyed by id: a known id is replaced in place, keeping its position, and a new
    /// one goes to the end. Registering an equal channel again returns early and so costs no file
    /// write, which suits callers that register at every start.
    /// </summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var index = _channels.FindIndex(c => c.Id == channel.Id);
        if (index >= 0)
        {
            if (_channels[index] == channel)
            {
                return;
            }

            _channels[index] = channel;
        }
        else
        {
            _channels.Add(channel);
        }

        Save();
    }

    public int Send(string channelId, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(channelId);
        if (!_channels.Exists(c => c.Id == channelId))
        {
            _log.Warning($"Notifications: channel '{channelId}' is not registered; the notification is kept anyway");
        }

        var scheduled = new ScheduledNotification(_nextId, channelId, notification);
        // Wraps to 1 after int.MaxValue, so ids stay positive.
        _nextId = _nextId == int.MaxValue ? 1 : _nextId + 1;
        _pending.Add(scheduled);
        _log.Info($"Notifications: #{scheduled.Id} \"{notification.Title}\" due {Format(notification.FireTime)}");
        // Trimming comes before the refresh and the save, so that both see the final list. With
        // the cap reached, the notification just added may be the one dropped, if it fires last;
        // its id is returned all the same.
        TrimToCap();
        UpdateNextDue();
        Save();
        return scheduled.Id;
    }

    /// <summary>Raises every pending notification that is due now, in fire-time order.</summary>
    public void OnUpdate()
    {
        if (_pending.Count == 0 || _clock.UtcNow < _nextDue)
        {
            return;
        }

        var now = _clock.UtcNow;
        _due.Clear();
        // Runs backwards because RemoveAt shifts only the entries after i, which have already been
        // checked.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Notification.FireTime <= now)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }

        // List.Sort is not stable, so equal fire times are ordered by id. For example #7 at 10:00,
        // #5 at 10:00 and #6 at 09:59 are raised as #6, #5, #7.
        _due.Sort(static (a, b) => a.Notification.FireTime.CompareTo(b.Notification.FireTime) is var c && c != 0 ? c : a.Id.CompareTo(b.Id));
        UpdateNextDue();
        // Saved before any handler runs, so a handler that throws or ends the game does not make
        // the same notification come up again from the file.
        Save();
        foreach (var scheduled in _due)
        {
            Fired?.Invoke(scheduled);
        }

        _due.Clear();
    }

    /// <summary>
    /// Nothing to save here: each change was written when it was made.
    /// </summary>
    public void Dispose() => _loop?.RemoveUpdateHandler(this);

    /// <summary>
    /// For log lines only, with milliseconds; the file uses the round-trip format, which keeps full
    /// precision.
    /// </summary>
    private static string Format(DateTimeOffset time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    private void TrimToCap()
    {
        if (_pending.Count <= MaxPending)
        {
            return;
        }

        // The latest fire times go first; among equal times the newest send.
        var order = _pending.OrderByDescending(static p => p.Notification.FireTime).ThenByDescending(static p => p.Id).ToList();
        // With 66 pending, the first two of the order go. Send adds one at a time and so exceeds
        // the cap by one at most, but a file that was read may exceed it by more.
        for (var i = 0; i < order.Count - MaxPending; i++)
        {
            _pending.Remove(order[i]);
            _log.Warning($"Notifications: more than {MaxPending} pending; #{order[i].Id} \"{order[i].Notification.Title}\" due {Format(order[i].Notification.FireTime)} is dropped");
        }
    }

    private void UpdateNextDue()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (var scheduled in _pending)
        {
            if (scheduled.Notification.FireTime < _nextDue)
            {
                _nextDue = scheduled.Notification.FireTime;
            }
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        JObject root;
        try
        {
            // Date parsing is off so that fireTime stays the text that was written, offset
            // included, for ReadPending to parse.
            using var reader = new JsonTextReader(new StreamReader(FilePath)) { DateParseHandling = DateParseHandling.None };
            root = JObject.Load(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log.Warning($"Notifications: {FilePath} could not be read ({e.GetType().Name}: {e.Message}); starting with none pending");
            // The unreadable file stays as it is until the next Save replaces it.
            return;
        }

        var changed = false;
        var now = _clock.UtcNow;
        var highestId = 0;
        foreach (var token in root["channels"] as JArray ?? new JArray())
        {
            if (token is JObject c && ReadChannel(c) is { } channel)
            {
                _channels.Add(channel);
            }
        }

        foreach (var token in root["pending"] as JArray ?? new JArray())
        {
            if (token is not JObject entry || ReadPending(entry) is not { } scheduled)
            {
                _log.Warning($"Notifications: an unreadable pending entry in {FilePath} is dropped");
                changed = true;
                continue;
            }

            // Counted before the overdue check, so the id of a dropped entry is not handed out
            // again.
            highestId = Math.Max(highestId, scheduled.Id);
            if (scheduled.Notification.FireTime <= now)
            {
                _log.Info($"Notifications: #{scheduled.Id} \"{scheduled.Notification.Title}\" fell due at {Format(scheduled.Notification.FireTime)} while the game was closed; dropped");
                changed = true;
                continue;
            }

            _pending.Add(scheduled);
        }

        var storedNext = root.Value<int?>("nextId") ?? 1;
        // Takes the larger of the stored id and one past the highest id seen, and at least 1. With
        // ids 3 and 9 in the file, a missing nextId gives 10 and a stored 12 stays 12.
        _nextId = Math.Max(Math.Max(storedNext, highestId + 1), 1);
        var before = _pending.Count;
        TrimToCap();
        changed |= before != _pending.Count;
        UpdateNextDue();
        // A file that was read without dropping a pending entry is not rewritten.
        if (changed)
        {
            Save();
        }
    }

    /// <summary>
    /// Only the id is required. Absent texts become empty, absent flags false, and group and
    /// vibrationPattern stay null, which Save writes back as null.
    /// </summary>
    private static NotificationChannel? ReadChannel(JObject c)
    {
        var id = c.Value<string>("id");
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        var pattern = c["vibrationPattern"] is JArray array ? array.Select(static t => (long)t).ToArray() : null;
        return new NotificationChannel(
            id,
            c.Value<string>("name") ?? string.Empty,
            c.Value<string>("description") ?? string.Empty,
            c.Value<string>("group"),
            c.Value<int?>("importance") ?? 0,
            c.Value<bool?>("canBypassDoNotDisturb") ?? false,
            c.Value<bool?>("canShowBadge") ?? false,
            c.Value<bool?>("enableLights") ?? false,
            c.Value<bool?>("enableVibration") ?? false,
            pattern);
    }

    /// <summary>
    /// Null means the entry is to be dropped: id or fireTime is missing or cannot be parsed, or a
    /// field has a type that does not convert. Catching the conversion errors here lets Load keep
    /// the other entries.
    /// </summary>
    private static ScheduledNotification? ReadPending(JObject entry)
    {
        try
        {
            var id = entry.Value<int?>("id");
            var fireText = entry.Value<string>("fireTime");
            if (id is null || fireText is null
                || !DateTimeOffset.TryParse(fireText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var fireTime))
            {
                return null;
            }

            var notification = new LocalNotification(
                entry.Value<string>("title") ?? string.Empty,
                entry.Value<string>("text") ?? string.Empty,
                entry.Value<string>("smallIcon") ?? string.Empty,
                entry.Value<string>("largeIcon") ?? string.Empty,
                fireTime);
            return new ScheduledNotification(id.Value, entry.Value<string>("channel") ?? string.Empty, notification);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes the whole state each time, under the same property names that Load, ReadChannel and
    /// ReadPending look up; a renamed key must change on both sides. Failures of the listed kinds
    /// do not reach the caller, and the next change tries the write again with everything still
    /// held in memory.
    /// </summary>
    private void Save()
    {
        var root = new JObject
        {
            ["nextId"] = _nextId,
            ["channels"] = new JArray(_channels.Select(static c => new JObject
            {
                ["id"] = c.Id,
                ["name"] = c.Name,
                ["description"] = c.Description,
                ["group"] = c.Group,
                ["importance"] = c.Importance,
                ["canBypassDoNotDisturb"] = c.CanBypassDoNotDisturb,
                ["canShowBadge"] = c.CanShowBadge,
                ["enableLights"] = c.EnableLights,
                ["enableVibration"] = c.EnableVibration,
                ["vibrationPattern"] = c.VibrationPattern is null ? JValue.CreateNull() : new JArray(c.VibrationPattern),
            })),
            ["pending"] = new JArray(_pending.Select(static p => new JObject
            {
                ["id"] = p.Id,
                ["channel"] = p.ChannelId,
                ["title"] = p.Notification.Title,
                ["text"] = p.Notification.Text,
                ["smallIcon"] = p.Notification.SmallIcon,
                ["largeIcon"] = p.Notification.LargeIcon,
                ["fireTime"] = p.Notification.FireTime.ToString("O", CultureInfo.InvariantCulture),
            })),
        };

        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToString(Formatting.Indented), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            var kind = e.GetType().Name;
            if (_reportedFailures.Add(kind))
            {
                _log.Warning($"Notifications: could not write {FilePath} ({kind}: {e.Message}); pending notifications are kept only while the game runs");
            }
        }
    }
}
