using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The supply check of a level without machines: nothing is supplied. Bound until the machines' service replaces it.</summary>
public sealed class NoConsumableSupply : IConsumableSupplyCheck
{
    public bool IsSupplied(ConsumablePersistenceId consumableId) => false;
}
