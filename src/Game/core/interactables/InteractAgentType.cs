namespace Vantrell.Gameplay.Interactables;

/// <summary>Kinds of interaction agents; interactables list the kinds they serve.</summary>
public enum InteractAgentType
{
    Player = 0,
    VehicleWeapon = 1,
    Weapon = 2,
    AssistantPlants = 3,
}
