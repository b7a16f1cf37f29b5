/*
 * Turns notification assets into scheduled platform notifications. Init registers the channel,
 * then walks the delay assets and sends those whose name hash is missing from the persistent
 * record, storing the returned id under that hash. RegisterUnlockNotification looks up the asset
 * for one unlock id and sends it with the caller's delay, leaving the record alone. Both paths
 * meet in Send, which computes the fire time.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Notifications;

/// <summary>
/// Schedules the game's local notifications through the platform's <see cref="ILocalNotifications"/>: the
/// reminders once per save (keyed by the hash of their asset names in the save) and one notification per unlock
/// timer started. Fire times are the local time now plus the delay. <see cref="Init"/> comes first: an unlock
/// notification asked for before it is logged and not sent.
/// </summary>
public sealed class AndroidPushNotificationsService : IPushNotificationService
{
    public const string ChannelId = "channels_vantrell_post_id";

    private readonly PushNotificationsData _data;
    private readonly IPersistenceService _persistenceService;
    private readonly ILocalNotifications _notifications;
    private readonly IWallClock _clock;
    private readonly EngineLog _log;
    /// <summary>
    /// Null until Init runs; this is the state behind both IsInitialized and the guard in
    /// RegisterUnlockNotification.
    /// </summary>
    private NotificationChannel? _channel;

    public AndroidPushNotificationsService(
        PushNotificationsData data,
        IPersistenceService persistenceService,
        ILocalNotifications notifications,
        IWallClock clock,
        EngineLog log)
    {
        _data = data;
        _persistenceService = persistenceService;
        _notifications = notifications;
        _clock = clock;
        _log = log;
    }

    /// <summary>The channel every notification goes on.</summary>
    public static NotificationChannel Channel { get; } = new(
        ChannelId,
        "Channels Vantrell Post",
        "Vantrell Post Notifications",
        Group: null,
        Importance: 4,
        CanBypassDoNotDisturb: false,
        CanShowBadge: false,
        EnableLights: false,
        EnableVibration: false,
        VibrationPattern: null);

    public bool IsInitialized => _channel is not null;

    public void Init()
    {
        _channel = Channel;
        _notifications.RegisterChannel(_channel);
        _log.Info($"[Notifications] channel \"{_channel.Id}\" registered");
        var persistentObject = _persistenceService.GetOrCreate(_data.PersistenceId);
        // Asked before GetOrAdd below, which adds the component and would make this test true
        // every time.
        if (!persistentObject.Has<PushNotificationsPersistentComponent>())
        {
            _log.Info("[Notifications] no record of scheduled reminders in the save: every reminder is scheduled");
        }

        var record = persistentObject.GetOrAdd<PushNotificationsPersistentComponent>().NameHashToId;
        foreach (var reminder in _data.Get<DelayPushNotificationData>())
        {
            // The key follows the asset name, so a renamed reminder counts as new and is scheduled
            // again, while a changed title, text or delay alone does not reschedule it.
            var key = NotificationNameHash.Compute(reminder.Name);
            if (record.ContainsKey(key))
            {
                continue;
            }

            // Send runs before Add, so a reminder whose sending throws leaves no entry and is
            // tried again by a later Init.
            record.Add(key, Send(reminder, reminder.Delay));
        }
    }

    public void RegisterUnlockNotification(WorldObjectId unlockId, float delay)
    {
        ArgumentNullException.ThrowIfNull(unlockId);
        if (_channel is null)
        {
            _log.Warning($"[Notifications] unlock {unlockId} asked for before the notifications were set up; nothing sent");
            return;
        }

        // The first asset with this id wins and ends the search; with no match nothing is sent or
        // logged. Nothing remembers earlier calls, so asking twice sends twice.
        foreach (var unlock in _data.Get<UnlockPushNotificationData>())
        {
            if (unlock.UnlockId.Equals(unlockId))
            {
                _log.Info($"[Notifications] unlock {unlockId} in {delay} s");
                Send(unlock, delay);
                return;
            }
        }
    }

    private int Send(PushNotificationDataBase data, float delaySeconds)
    {
        // With 10:00 UTC on the clock, a local offset of +2 hours and a delay of 90 seconds, the
        // notification is due at 12:01:30 local time.
        var fireTime = _clock.UtcNow.ToLocalTime().AddSeconds(delaySeconds);
        return _notifications.Send(ChannelId, new LocalNotification(data.Title, data.Text, data.SmallIcon, data.LargeIcon, fireTime));
    }
}
