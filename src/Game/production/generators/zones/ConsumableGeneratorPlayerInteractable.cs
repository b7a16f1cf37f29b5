using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A packing station's operator pad: notes whether an agent stands on it and whether an assistant has taken the
/// station over. Each run completes at once; the station reads the two flags. Nothing is saved: an assistant's
/// takeover lasts the level.
/// </summary>
public sealed class ConsumableGeneratorPlayerInteractable : InteractableBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private Transform? _interactPoint;

    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    /// <summary>Where an operator stands; the pad itself when none is set.</summary>
    public Transform InteractPoint => _interactPoint ?? Transform;

    public bool PlayerIn { get; private set; }

    public bool IsAssistantWork { get; private set; }

    /// <summary>An assistant takes the station over (or says it does not); the pad's marker goes either way.</summary>
    public void AssistantInteract(bool interact)
    {
        IsAssistantWork = interact;
        _scaleInteractionView?.GameObject.SetActive(false);
    }

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        PlayerIn = true;
        _scaleInteractionView?.SetInteracting(true);
    }

    protected override void OnExitInteract(IInteractAgent agent)
    {
        PlayerIn = false;
        _scaleInteractionView?.SetInteracting(false);
    }

    protected override void OnClear()
    {
        PlayerIn = false;
        IsAssistantWork = false;
    }
}
