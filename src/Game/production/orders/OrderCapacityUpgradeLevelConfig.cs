using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Orders;

/// <summary>One capacity level of an order point: the inclusive range a timed order draws each line's amount from.</summary>
public sealed class OrderCapacityUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    public int CapacityMin { get; set; }

    public int CapacityMax { get; set; }
}
