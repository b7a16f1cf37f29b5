using Vantrell.Engine.Content;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Notifications;

/// <summary>The game's local notifications and the saved object that records which reminders were scheduled.</summary>
public sealed class PushNotificationsData : DataAsset
{
    [Serialized]
    private PersistenceId? _persistenceId;

    [Serialized]
    private List<PushNotificationDataBase> _pushNotifications = new();

    public PushNotificationsData()
    {
    }

    /// <summary>Made in code (tests).</summary>
    public PushNotificationsData(PersistenceId persistenceId, IEnumerable<PushNotificationDataBase> pushNotifications)
    {
        _persistenceId = persistenceId;
        _pushNotifications = pushNotifications.ToList();
    }

    public PersistenceId PersistenceId => _persistenceId ?? throw new InvalidOperationException($"{Name}: no _persistenceId");

    /// <summary>The entries of kind <typeparamref name="T"/>, in list order.</summary>
    public IEnumerable<T> Get<T>() where T : PushNotificationDataBase => _pushNotifications.OfType<T>();

    protected override void OnLoaded()
    {
        if (_persistenceId is null)
        {
            throw new InvalidOperationException("_persistenceId: the notifications need a saved object");
        }
    }
}
