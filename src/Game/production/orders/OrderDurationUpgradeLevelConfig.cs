using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Orders;

/// <summary>One duration level of an order point; all times in seconds.</summary>
public sealed class OrderDurationUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>The wait before a timed order's vehicle comes in.</summary>
    public float Delay { get; set; }

    /// <summary>The time limit of a timed order.</summary>
    public float Duration { get; set; }

    /// <summary>How long a vehicle that has left stays away.</summary>
    public float DeliveryDuration { get; set; }
}
