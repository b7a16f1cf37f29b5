using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>One level of a service desk; <see cref="ProgressReward"/> is the mission points given when play reaches it.</summary>
public sealed class ServiceDeskUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    public int ProgressReward { get; set; }
}
