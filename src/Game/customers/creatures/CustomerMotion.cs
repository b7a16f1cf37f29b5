namespace Vantrell.Gameplay.Creatures;

/// <summary>A customer's walking.</summary>
public sealed class CustomerMotion : CreatureMotion<CustomerBlackboard>
{
}
