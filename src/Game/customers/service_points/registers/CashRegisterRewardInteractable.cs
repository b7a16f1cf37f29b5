using Vantrell.Gameplay.Rewards;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>The register's money pile: customers pay into it, the player empties it by walking over it.</summary>
public sealed class CashRegisterRewardInteractable : RewardInteractableBase<CashRegisterBlackboard>
{
}
