using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Generators;

/// <summary>One level of a machine's cycle duration.</summary>
public sealed class ConsumableGeneratorDurationUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>Seconds one cycle takes.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds one cycle takes when it starts while the speed-up zone is held.</summary>
    public float SpeedUpDuration { get; set; }
}
