using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Player.Upgrades;

/// <summary>One level of the player's carrying capacity.</summary>
public sealed class PlayerCapacityUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>How many items each carried pile may hold.</summary>
    public int Capacity { get; set; }
}
