namespace Vantrell.Gameplay.World;

/// <summary>Names a customer.</summary>
public sealed class CustomerId : CreatureId
{
}
