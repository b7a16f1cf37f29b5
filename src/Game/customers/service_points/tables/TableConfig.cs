/*
 * Carries a table's pile capacity and money per pile item, the latter checked on assignment.
 */
using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Tables;

/// <summary>A table's record: it only sizes the money pile.</summary>
public sealed class TableConfig : IRewardInteractableConfig
{
    /// <summary>
    /// Starts at 1 without passing through the setter's check.
    /// </summary>
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }
}
