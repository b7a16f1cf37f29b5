namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>The record of the player's walk speed upgrade.</summary>
public interface IPlayerSpeedUpgradeConfig
{
    PlayerSpeedUpgradeItemConfig Upgrade { get; set; }
}
