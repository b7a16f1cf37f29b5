using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Ui;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// An interactable that pulses while an agent is inside and has a point where an assistant stands to serve it
/// (cash register, service desk). Assistants mark their work with <see cref="IsAssistantWork"/> and
/// <see cref="AssistantActive"/>.
/// </summary>
public class SimpleInteractable<T> : InteractableBase<T> where T : class, IWorldObjectBlackboard
{
    [Serialized]
    private Transform? _interactPoint;

    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    private bool _isEntered;
    private bool _isAssistantWork;

    /// <summary>Where an assistant stands while it serves, facing the point's forward.</summary>
    public Transform InteractPoint => _interactPoint ?? Transform;

    public bool IsEntered => _isEntered && IsInteractionActive;

    public bool IsAssistantWork
    {
        get => _isAssistantWork && IsInteractionActive;
        set => _isAssistantWork = value;
    }

    /// <summary>The pulse view hides while an assistant works here.</summary>
    public void AssistantActive(bool active)
    {
        if (_scaleInteractionView is not null)
        {
            _scaleInteractionView.GameObject.SetActive(!active);
        }
    }

    protected override void OnInit()
    {
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        _isEntered = true;
        _scaleInteractionView?.SetInteracting(true);
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        _isEntered = false;
        _scaleInteractionView?.SetInteracting(false);
    }
}
