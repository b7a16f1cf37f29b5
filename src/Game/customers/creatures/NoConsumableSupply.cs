using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The supply check of a level without machines: nothing is supplied. Bound only where no machines' service is.</summary>
public sealed class NoConsumableSupply : IConsumableSupplyCheck
{
    public bool IsSupplied(ConsumablePersistenceId consumableId) => false;
}
