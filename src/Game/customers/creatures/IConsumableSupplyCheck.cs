using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Whether some machine of the level makes a consumable into a storage: a machine whose output goes to a storage
/// that allows it. Machines without such an output are skipped, never an error.
/// </summary>
public interface IConsumableSupplyCheck
{
    bool IsSupplied(ConsumablePersistenceId consumableId);
}
