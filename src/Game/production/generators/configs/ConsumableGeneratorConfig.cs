using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Generators;

/// <summary>A machine's config record: its batch sizes and its money pile.</summary>
public sealed class ConsumableGeneratorConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    /// <summary>Money one pile item stands for; 0 or less is refused when the record is read.</summary>
    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }

    /// <summary>Input units one cycle uses; 0 for a machine that needs no input. Also the work stack's size.</summary>
    public int ConsumableInAmount { get; set; }

    /// <summary>Products one cycle makes; the output storage needs that much room before a cycle starts.</summary>
    public int ConsumableOutAmount { get; set; }
}
