using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>One level of the player's walk speed.</summary>
public sealed class PlayerSpeedUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>Units per second at full joystick power.</summary>
    public float Speed { get; set; }
}
