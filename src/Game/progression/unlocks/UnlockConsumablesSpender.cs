/*
 * Binds the general spender to one unlock area by taking its parts from the area's blackboard; the
 * class adds no behaviour of its own, and UnlockInteractable creates, runs and disposes one per
 * payment.
 */
using Vantrell.Utils;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>The spender of one unlock area: pays its money into the area's saved paid amount.</summary>
public sealed class UnlockConsumablesSpender : ConsumablesSpender
{
    /// <summary>
    /// The paid amount, money id, wallet and item pool must be on the blackboard, or
    /// ArgumentException is thrown before the base constructor runs; effects, sound and vibration
    /// may be null and are passed on as they are.
    /// </summary>
    public UnlockConsumablesSpender(ConsumablesSpenderArgs args, UnlockBlackboard blackboard)
        : base(
            args,
            blackboard.UnlockConsumablesPersistence ?? throw new ArgumentException("The area has no paid amount", nameof(blackboard)),
            blackboard.RequiredConsumableId ?? throw new ArgumentException("The area has no money id", nameof(blackboard)),
            blackboard.ConsumablesService ?? throw new ArgumentException("The area has no wallet", nameof(blackboard)),
            blackboard.ConsumablesPool ?? throw new ArgumentException("The area has no item pool", nameof(blackboard)),
            blackboard.VfxService,
            blackboard.SoundService,
            blackboard.VibrationService)
    {
    }
}
