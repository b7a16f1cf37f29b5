using Vantrell.Gameplay.Rewards;
using System.Runtime.Serialization;

namespace Vantrell.Gameplay.Levels;

/// <summary>A level's config record: its money pile, its offline income and its name on the levels map.</summary>
public sealed class LevelConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;
    private int _income;
    private int _maxIncome;
    private bool _incomeRead;
    private bool _maxIncomeRead;

    public int RewardStackItemCapacity { get; set; }

    /// <summary>Money one pile item stands for; 0 or less is refused when the record is read.</summary>
    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }

    /// <summary>Money per interval away; a record without it is refused when read.</summary>
    public int Income
    {
        get => _income;
        set
        {
            _income = value;
            _incomeRead = true;
        }
    }

    /// <summary>Seconds per income interval; greater than 0.</summary>
    public float IncomeInterval { get; set; }

    /// <summary>The most one absence pays; a record without it is refused when read.</summary>
    public int MaxIncome
    {
        get => _maxIncome;
        set
        {
            _maxIncome = value;
            _maxIncomeRead = true;
        }
    }

    public string LevelName { get; set; } = string.Empty;

    // Checked after reading, so a missing interval (0) is refused as well as a written one; the income divides by it.
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        if (!(IncomeInterval > 0f))
        {
            throw new InvalidDataException($"LevelConfig '{LevelName}': IncomeInterval must be greater than 0, found {IncomeInterval}");
        }

        // Without them the level would quietly earn nothing while away.
        if (!_incomeRead || !_maxIncomeRead)
        {
            throw new InvalidDataException($"LevelConfig '{LevelName}': {(_incomeRead ? nameof(MaxIncome) : nameof(Income))} is missing");
        }
    }
}
