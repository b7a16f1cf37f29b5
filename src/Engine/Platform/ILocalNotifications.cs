namespace Vantrell.Engine.Platform;

/// <summary>
/// The device's local notifications: channels, and notifications scheduled on them. Nothing here reaches a network.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>
    /// Raised on the loop's thread when a pending notification falls due while the application runs, where the
    /// platform leaves showing it to the application (the desktop); each notification at most once.
    /// </summary>
    event Action<ScheduledNotification>? Fired;

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on <paramref name="channelId"/>; returns its id.</summary>
    int Send(string channelId, LocalNotification notification);
}
