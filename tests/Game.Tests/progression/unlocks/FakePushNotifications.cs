/*
 * Records the id and delay of each unlock notification in call order, so a test can check what was
 * registered without a platform notification.
 */
using Vantrell.Gameplay.Notifications;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>Keeps the unlock notifications asked for.</summary>
internal sealed class FakePushNotifications : IPushNotificationService
{
    public List<(WorldObjectId Id, float Delay)> Unlocks { get; } = new();

    public void Init()
    {
    }

    public void RegisterUnlockNotification(WorldObjectId unlockId, float delay) => Unlocks.Add((unlockId, delay));
}
