using Vantrell.Gameplay.Upgrades;

namespace Vantrell.Gameplay.Assistants;

/// <summary>One level of an assistant's carry capacity.</summary>
public sealed class AssistantCapacityUpgradeLevelConfig : IUpgradeLevelConfig
{
    public int Price { get; set; }

    public int RequiredRating { get; set; }

    public int RatingReward { get; set; }

    /// <summary>How many items the assistant's carried stack may hold in all at this level.</summary>
    public int Capacity { get; set; }
}
