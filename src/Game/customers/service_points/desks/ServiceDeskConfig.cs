using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.ServiceDesks;

/// <summary>A desk's record: its money pile and the per-kind cap of its input storage.</summary>
public sealed class ServiceDeskConfig : IRewardInteractableConfig
{
    private float _consumableAmountPerStackItem = 1f;

    public int RewardStackItemCapacity { get; set; }

    public float ConsumableAmountPerStackItem
    {
        get => _consumableAmountPerStackItem;
        set => _consumableAmountPerStackItem = RewardInteractableConfigCheck.AmountPerStackItem(value);
    }

    /// <summary>Most items of each allowed kind the input storage holds.</summary>
    public int StorageMaxAmount { get; set; }
}
