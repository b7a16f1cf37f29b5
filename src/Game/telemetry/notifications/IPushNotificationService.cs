using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Notifications;

public interface IPushNotificationService
{
    /// <summary>Registers the notification channel and schedules the delayed reminders not yet scheduled.</summary>
    void Init();

    void RegisterUnlockNotification(WorldObjectId unlockId, float delay);
}
