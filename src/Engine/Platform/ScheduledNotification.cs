namespace Vantrell.Engine.Platform;

/// <summary>A notification the system has accepted: its id, its channel and what was asked.</summary>
public readonly record struct ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
