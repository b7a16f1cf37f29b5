using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>One level of a cash register: how long a payment takes, how many wait, and what a payment is worth.</summary>
public sealed class CashRegisterUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    public float Duration { get; set; }

    public int Capacity { get; set; }

    public float RewardMultiplier { get; set; }
}
