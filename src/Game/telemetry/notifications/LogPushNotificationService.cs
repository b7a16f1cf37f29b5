/*
 * Implements IPushNotificationService with engine log lines alone, holding no state beyond the
 * flag that Init sets.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Notifications;

/// <summary>Desktop stand-in for local notifications: a log line per request, nothing scheduled.</summary>
public sealed class LogPushNotificationService : IPushNotificationService
{
    private readonly EngineLog _log;

    public LogPushNotificationService(EngineLog log)
    {
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        IsInitialized = true;
        _log.Info("[Notifications] channel \"channels_vantrell_post_id\" registered");
    }

    /// <summary>
    /// Does not look at IsInitialized, so a request made before Init is logged like a later one.
    /// </summary>
    public void RegisterUnlockNotification(WorldObjectId unlockId, float delay) =>
        _log.Info($"[Notifications] unlock {unlockId} in {delay} s");
}
