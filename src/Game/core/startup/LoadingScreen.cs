using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Plumvale.Ui;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// The full-screen cover shown while a level scene loads: shown by activating its object, hidden by deactivating it.
/// When a level cannot load it shows the error instead of covering the screen for ever. Its spinner turns while it
/// is shown: switched on at its first start, it stands still with the hidden cover.
/// </summary>
public sealed class LoadingScreen : Component, IDebugOptionsPanelBlocker
{
    [Serialized]
    private ScreenPanel? _cover;

    [Serialized]
    private string _loadingText = "Loading...";

    [Serialized]
    private LoadingSpinnerView? _spinner;

    public bool IsShowingError { get; private set; }

    public string? Text => _cover?.Text;

    public LoadingSpinnerView? Spinner => _spinner;

    // The level's cheats are being replaced while the cover is up.
    public bool BlocksDebugOptionsPanel => !IsDestroyed && GameObject.ActiveSelf;

    public void Show()
    {
        IsShowingError = false;
        SetText(_loadingText);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        IsShowingError = false;
        GameObject.SetActive(false);
    }

    public void ShowError(string message)
    {
        IsShowingError = true;
        SetText(message);
        GameObject.SetActive(true);
    }

    protected override void Awake() => SetText(_loadingText);

    protected override void Start()
    {
        if (GameObject.Transform.Parent is null && !ReferenceEquals(GameObject.Scene, World.PersistentScene))
        {
            World.DontDestroyOnLoad(GameObject);
        }

        _spinner?.SetTweening(true);
    }

    private void SetText(string text)
    {
        if (_cover is not null)
        {
            _cover.Text = text;
        }
    }
}
