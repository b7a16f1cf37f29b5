using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>A hand-in zone's marker: its active look while the player stands in the zone, its inactive look otherwise.</summary>
public sealed class ConsumableGeneratorInteractableView : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private GameObject? _active;

    [Serialized]
    private GameObject? _inactive;

    public void SetActive(bool isActive)
    {
        _active?.SetActive(isActive);
        _inactive?.SetActive(!isActive);
    }
}
