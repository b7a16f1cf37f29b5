using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Assistants;

/// <summary>One level of an assistant's walking speed.</summary>
public sealed class AssistantSpeedUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>The walking speed of the assistant's navigation agent at this level, units per second.</summary>
    public float Speed { get; set; }
}
