namespace Vantrell.Gameplay.Rewards;

/// <summary>The part of a config record that sizes its owner's money pile.</summary>
public interface IRewardInteractableConfig
{
    /// <summary>The most items the pile shows.</summary>
    int RewardStackItemCapacity { get; set; }

    /// <summary>The amount one shown item stands for; greater than 0.</summary>
    float ConsumableAmountPerStackItem { get; set; }
}
