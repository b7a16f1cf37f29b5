using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>Shows which of two looks the building's door has: the player inside it, or not.</summary>
public sealed class LevelBuildingInteractableView : WorldObjectComponentBase<LevelBuildingBlackboard>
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
