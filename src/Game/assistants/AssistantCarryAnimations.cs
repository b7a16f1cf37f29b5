using Vantrell.Engine.Animation;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Gameplay.Assistants;

/// <summary>An assistant's animation states: the creature's walk and carry states and the till work at a register.</summary>
public sealed class AssistantCarryAnimations : CreatureAnimations<AssistantCarryBlackboard>
{
    public static readonly int CashRegisterWork = Animator.StringToHash("CashRegisterWork");

    /// <summary>
    /// True plays the till work, false plays "Idle" whatever the walk and carry flags hold; the flags are kept, so the
    /// next walk or carry change plays what they choose.
    /// </summary>
    public void SetWorkCashRegister(bool status) => ChangeState(status ? CashRegisterWork : Idle);
}
