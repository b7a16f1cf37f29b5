namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>The record of the player's carrying capacity upgrade.</summary>
public interface IPlayerCapacityUpgradeConfig
{
    PlayerCapacityUpgradeItemConfig Upgrade { get; set; }
}
