/*
 * Holds the numbers that size a stand's money pile, looked up by config id in
 * ConsumableStandsService.
 */
using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Stands;

/// <summary>A stand's record: it only sizes the money pile.</summary>
public sealed class ConsumableStandConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        // Stores what the check returns; the field's default of 1 skips it.
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }
}
