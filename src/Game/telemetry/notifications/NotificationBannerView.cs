using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Notifications;

/// <summary>
/// How the desktop shows a local notification that falls due while the game runs: its title and text slide in at
/// the top of the window, stay a few seconds and slide out, one after another. It lives on the project object, so
/// it survives level loads. Real (unscaled) time drives it, and it waits while the application is paused
/// (minimised), so one due meanwhile shows once the window is restored.
/// </summary>
public sealed class NotificationBannerView : Component, IUpdateHandler
{
    [Serialized]
    private ScreenPanel? _panel;

    [Serialized]
    private float _height = 0.1f;

    [Serialized]
    private float _slideSeconds = 0.35f;

    [Serialized]
    private float _showSeconds = 4f;

    private readonly Queue<string> _waiting = new();
    private ILocalNotifications? _notifications;
    private float _elapsed;

    /// <summary>The text on show, or none.</summary>
    public string? Showing { get; private set; }

    public int WaitingCount => _waiting.Count;

    /// <summary>Seconds one banner stays, slides included.</summary>
    public float Duration => _showSeconds;

    public void Construct(ILocalNotifications notifications)
    {
        _notifications = notifications;
        notifications.Fired += OnFired;
    }

    void IUpdateHandler.OnUpdate()
    {
        if (World.Application.IsPaused)
        {
            return;
        }

        if (Showing is null)
        {
            if (!_waiting.TryDequeue(out var next))
            {
                return;
            }

            Begin(next);
        }

        _elapsed += World.Time.UnscaledDeltaTime;
        if (_elapsed >= _showSeconds)
        {
            End();
            return;
        }

        Place(_elapsed);
    }

    protected override void Awake() => SetPanelActive(false);

    protected override void OnDestroy()
    {
        if (_notifications is not null)
        {
            _notifications.Fired -= OnFired;
        }
    }

    private void OnFired(ScheduledNotification scheduled)
    {
        var n = scheduled.Notification;
        _waiting.Enqueue(string.IsNullOrEmpty(n.Text) ? n.Title : n.Title + "\n" + n.Text);
    }

    private void Begin(string text)
    {
        Showing = text;
        _elapsed = 0f;
        if (_panel is not null)
        {
            _panel.Text = text;
        }

        Place(0f);
        SetPanelActive(true);
    }

    private void End()
    {
        Showing = null;
        SetPanelActive(false);
    }

    private void Place(float elapsed)
    {
        if (_panel is null)
        {
            return;
        }

        var slide = MathF.Max(_slideSeconds, 1e-3f);
        var shown = MathF.Min(MathF.Min(elapsed / slide, (_showSeconds - elapsed) / slide), 1f);
        var eased = 1f - ((1f - shown) * (1f - shown));
        var top = (eased - 1f) * _height;
        _panel.AnchorMin = new Vector2(_panel.AnchorMin.X, top);
        _panel.AnchorMax = new Vector2(_panel.AnchorMax.X, top + _height);
    }

    private void SetPanelActive(bool active)
    {
        if (_panel is not null && _panel.GameObject.ActiveSelf != active)
        {
            _panel.GameObject.SetActive(active);
        }
    }
}
