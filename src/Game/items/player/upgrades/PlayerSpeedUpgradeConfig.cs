namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>The player's walk speed per upgrade level, read under the player's config id.</summary>
public sealed class PlayerSpeedUpgradeConfig : IPlayerSpeedUpgradeConfig
{
    public PlayerSpeedUpgradeItemConfig Upgrade { get; set; } = new();
}
