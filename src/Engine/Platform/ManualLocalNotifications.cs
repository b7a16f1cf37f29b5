namespace Vantrell.Engine.Platform;

/// <summary>A notification system that only fires when told to (tests): it keeps every channel and send.</summary>
public sealed class ManualLocalNotifications : ILocalNotifications
{
    private int _nextId = 1;

    public event Action<ScheduledNotification>? Fired;

    public List<NotificationChannel> Channels { get; } = new();

    public List<ScheduledNotification> Sent { get; } = new();

    public List<ScheduledNotification> Pending { get; } = new();

    /// <summary>When set, the next send throws it (a failing system).</summary>
    public Exception? FailNextSend { get; set; }

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Send(string channelId, LocalNotification notification)
    {
        if (FailNextSend is { } failure)
        {
            FailNextSend = null;
            throw failure;
        }

        var scheduled = new ScheduledNotification(_nextId++, channelId, notification);
        Sent.Add(scheduled);
        Pending.Add(scheduled);
        return scheduled.Id;
    }

    /// <summary>Fires, in fire-time order, every pending notification due at <paramref name="now"/>.</summary>
    public void FireDue(DateTimeOffset now)
    {
        var due = Pending.Where(p => p.Notification.FireTime <= now).OrderBy(p => p.Notification.FireTime).ToList();
        foreach (var scheduled in due)
        {
            Pending.Remove(scheduled);
            Fired?.Invoke(scheduled);
        }
    }
}
