using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Supplies;

/// <summary>One capacity level of a supply point.</summary>
public sealed class SupplyCapacityUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>Items of each kind one truck brings.</summary>
    public int Capacity { get; set; }
}
