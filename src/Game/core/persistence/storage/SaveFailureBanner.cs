using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The window's word that progress cannot be saved: a banner over the screen, shown for <see cref="_seconds"/> of
/// real play time when <see cref="SaveFailureNotices"/> tells (once a run), whether that happens on the loading cover
/// or during play. The panel is its own child object (inactive in the template), switched on and off; this object
/// stays active.
/// </summary>
public sealed class SaveFailureBanner : Component, IUpdateHandler
{
    [Serialized]
    private GameObject? _panelObject;

    [Serialized]
    private ScreenPanel? _panel;

    [Serialized]
    private float _seconds = 8f;

    private SaveFailureNotices? _notices;
    private GameTime? _time;
    private float _left;

    /// <summary>The text shown now, or none.</summary>
    public string? Showing => _panelObject is { ActiveInHierarchy: true } && _panel is not null ? _panel.Text : null;

    public void Construct(SaveFailureNotices notices, GameTime time)
    {
        _notices = notices;
        _time = time;
        notices.Raised += Show;
    }

    void IUpdateHandler.OnUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= _time?.UnscaledDeltaTime ?? 0f;
        if (_left <= 0f)
        {
            _panelObject?.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (_notices?.TakePending() is { } pending)
        {
            Show(pending);
        }
    }

    protected override void OnDestroy()
    {
        if (_notices is not null)
        {
            _notices.Raised -= Show;
        }
    }

    private void Show(string message)
    {
        if (_panel is null || _panelObject is null)
        {
            return;
        }

        _panel.Text = "Progress cannot be saved\n" + message;
        _panelObject.SetActive(true);
        _left = _seconds;
    }
}
