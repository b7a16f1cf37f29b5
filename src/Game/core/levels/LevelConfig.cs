using Vantrell.Gameplay.Rewards;
using System.Runtime.Serialization;

namespace Vantrell.Gameplay.Levels;

/// <summary>A level's config record: its money pile, its offline income and its name on the levels map.</summary>
public sealed class LevelConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    /// <summary>Money one pile item stands for; 0 or less is refused when the record is read.</summary>
    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }

    public int Income { get; set; }

    /// <summary>Seconds per income interval; greater than 0.</summary>
    public float IncomeInterval { get; set; }

    public int MaxIncome { get; set; }

    public string LevelName { get; set; } = string.Empty;

    // Checked after reading, so a missing interval (0) is refused as well as a written one; the income divides by it.
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        if (!(IncomeInterval > 0f))
        {
            throw new InvalidDataException($"LevelConfig '{LevelName}': IncomeInterval must be greater than 0, found {IncomeInterval}");
        }
    }
}
