using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Generators;

/// <summary>One level of a machine's storage capacities.</summary>
public sealed class ConsumableGeneratorCapacityUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>Most items each input storage holds.</summary>
    public int CapacityIn { get; set; }

    /// <summary>Most items the output storage holds.</summary>
    public int CapacityOut { get; set; }
}
