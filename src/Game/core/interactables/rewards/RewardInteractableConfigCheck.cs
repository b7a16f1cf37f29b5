using System.Globalization;

namespace Vantrell.Gameplay.Rewards;

/// <summary>Rejects pile settings that would divide by zero or show a negative pile.</summary>
public static class RewardInteractableConfigCheck
{
    /// <exception cref="ArgumentOutOfRangeException">The amount per item is 0 or less (or not a number).</exception>
    public static float AmountPerStackItem(float value)
    {
        if (!(value > 0f))
        {
            throw new ArgumentOutOfRangeException(
                nameof(IRewardInteractableConfig.ConsumableAmountPerStackItem), value,
                string.Format(CultureInfo.InvariantCulture, "ConsumableAmountPerStackItem must be greater than 0, not {0}", value));
        }

        return value;
    }

    public static void Validate(IRewardInteractableConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        AmountPerStackItem(config.ConsumableAmountPerStackItem);
    }
}
