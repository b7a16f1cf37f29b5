using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Screens;

/// <summary>A full-screen panel taken from a pool when it opens; its close button ends the opening.</summary>
public abstract class ScreenBase : Component
{
    [Serialized]
    private UIButton? _closeButton;

    private UIButton CloseButton => _closeButton ?? throw new InvalidOperationException($"{this}: no close button set");

    /// <summary>Tutorial steps lock the close button while they guide the player.</summary>
    public bool CloseButtonInteractable
    {
        get => CloseButton.Interactable;
        set => CloseButton.Interactable = value;
    }

    public Observable<Unit> OnCloseButtonClickAsObservable() => CloseButton.OnClick;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Closes as a user's click would, also while the button is not interactable.</summary>
    public void CloseInteract() => CloseButton.Click();
}
