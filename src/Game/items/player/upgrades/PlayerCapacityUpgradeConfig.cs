namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>The player's carrying capacity per upgrade level, read under the player's config id.</summary>
public sealed class PlayerCapacityUpgradeConfig : IPlayerCapacityUpgradeConfig
{
    public PlayerCapacityUpgradeItemConfig Upgrade { get; set; } = new();
}
