namespace Vantrell.Engine.Platform;

/// <summary>A channel local notifications are sent on, as the device's notification system takes it.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    string? Group,
    int Importance,
    bool CanBypassDoNotDisturb,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    IReadOnlyList<long>? VibrationPattern);
