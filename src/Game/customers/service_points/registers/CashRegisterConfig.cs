using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>
/// A register's config record: the size of its money pile. "QueueCapacities" is kept in the record only; a queue's
/// number of places is the queue's own setting.
/// </summary>
public sealed class CashRegisterConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    /// <summary>Money one pile item stands for; 0 or less is refused when the record is read.</summary>
    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }

    public List<int> QueueCapacities { get; set; } = new();
}
