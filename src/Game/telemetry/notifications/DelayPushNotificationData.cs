using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Notifications;

/// <summary>A reminder scheduled once per save, <see cref="Delay"/> seconds after the start that schedules it.</summary>
public sealed class DelayPushNotificationData : PushNotificationDataBase
{
    [Serialized]
    private float _delay;

    public DelayPushNotificationData()
    {
    }

    /// <summary>Made in code (tests); <paramref name="name"/> is the asset name the schedule is keyed by.</summary>
    public DelayPushNotificationData(string name, string title, string text, float delay)
        : base(name, title, text, string.Empty, string.Empty)
    {
        _delay = delay;
    }

    /// <summary>Seconds from the scheduling start to the notification.</summary>
    public float Delay => _delay;

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (!float.IsFinite(_delay) || _delay < 0f)
        {
            throw new InvalidOperationException($"_delay: {_delay} is not a number of seconds of 0 or more");
        }
    }
}
