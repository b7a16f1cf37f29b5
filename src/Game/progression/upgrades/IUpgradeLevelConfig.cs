namespace Vantrell.Gameplay.Upgrades;

/// <summary>One level of an upgradeable stat: what buying it costs, the rating it needs and the rating it grants.</summary>
public interface IUpgradeLevelConfig
{
    int Price { get; set; }

    int RequiredRating { get; set; }

    int RatingReward { get; set; }
}
