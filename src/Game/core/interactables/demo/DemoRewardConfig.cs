using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>The pile settings the demo pile reads from its config record; an amount per item of 0 or less is rejected on reading.</summary>
public sealed class DemoRewardConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }
}
