/*
 * Base for notification assets, holding the serialized display fields and checking them in
 * OnLoaded. Derived types add their own data and extend that check.
 */
using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Notifications;

/// <summary>What a local notification shows: title, text and the icon ids the notification system resolves.</summary>
public abstract class PushNotificationDataBase : DataAsset
{
    [Serialized]
    private string _title = string.Empty;

    [Serialized]
    private string _text = string.Empty;

    [Serialized]
    private string _smallIcon = string.Empty;

    [Serialized]
    private string _largeIcon = string.Empty;

    protected PushNotificationDataBase()
    {
    }

    /// <summary>
    /// Sets the fields directly and does not run the title check in OnLoaded.
    /// </summary>
    protected PushNotificationDataBase(string name, string title, string text, string smallIcon, string largeIcon)
        : base(name)
    {
        _title = title;
        _text = text;
        _smallIcon = smallIcon;
        _largeIcon = largeIcon;
    }

    public string Title => _title;

    public string Text => _text;

    public string SmallIcon => _smallIcon;

    public string LargeIcon => _largeIcon;

    /// <summary>
    /// An override must call this base method to keep the title check. Text and icons may stay
    /// empty.
    /// </summary>
    protected override void OnLoaded()
    {
        if (string.IsNullOrWhiteSpace(_title))
        {
            throw new InvalidOperationException("_title: a notification needs a title");
        }
    }
}
