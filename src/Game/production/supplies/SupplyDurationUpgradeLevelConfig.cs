using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Supplies;

/// <summary>One duration level of a supply point.</summary>
public sealed class SupplyDurationUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>Seconds from a truck's leaving to the next one coming.</summary>
    public float Duration { get; set; }
}
