namespace Vantrell.Gameplay.Upgrades;

/// <summary>One level of a station's own price list.</summary>
public sealed class UpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }
}
