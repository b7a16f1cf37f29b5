using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Startup;

/// <summary>
/// The full-screen cover shown while a level scene loads: shown by activating its object, hidden by deactivating it.
/// When a level cannot load it shows the error instead of covering the screen for ever.
/// </summary>
public sealed class LoadingScreen : Component
{
    [Serialized]
    private Label? _errorLabel;

    public bool IsShowingError { get; private set; }

    public string? ErrorText => _errorLabel?.Text;

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        IsShowingError = false;
        GameObject.SetActive(false);
    }

    public void ShowError(string message)
    {
        IsShowingError = true;
        GameObject.SetActive(true);
        if (_errorLabel is not null)
        {
            _errorLabel.Text = message;
            _errorLabel.GameObject.SetActive(true);
        }
    }

    protected override void Start()
    {
        if (GameObject.Transform.Parent is null && !ReferenceEquals(GameObject.Scene, World.PersistentScene))
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }
}
