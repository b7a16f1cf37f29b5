using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Notifications;

/// <summary>The notification sent when the unlock area <see cref="UnlockId"/> starts its build timer; due when it ends.</summary>
public sealed class UnlockPushNotificationData : PushNotificationDataBase
{
    [Serialized]
    private WorldObjectId? _unlockId;

    public UnlockPushNotificationData()
    {
    }

    /// <summary>Made in code (tests).</summary>
    public UnlockPushNotificationData(string name, string title, string text, WorldObjectId unlockId)
        : base(name, title, text, string.Empty, string.Empty)
    {
        _unlockId = unlockId;
    }

    public WorldObjectId UnlockId => _unlockId ?? throw new InvalidOperationException($"{Name}: no _unlockId");

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (_unlockId is null)
        {
            throw new InvalidOperationException("_unlockId: an unlock notification needs its unlock area's id");
        }
    }
}
