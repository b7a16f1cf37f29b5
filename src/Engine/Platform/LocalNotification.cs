namespace Vantrell.Engine.Platform;

/// <summary>
/// A notification to show at <see cref="FireTime"/>. The time keeps its offset, so a change of time zone or of the
/// clock's zone afterwards does not move the moment it falls due.
/// </summary>
public readonly record struct LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime);
