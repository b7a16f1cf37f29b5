using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Whether a stand takes a new customer: a stand some machine supplies needs a free customer spot; a stand nothing
/// supplies only takes one when none of its spots is taken, so its stock is not promised twice.
/// </summary>
public static class StandOpenRule
{
    public static bool IsSupplied(ConsumableStandFlow stand, IConsumableSupplyCheck? supply) =>
        supply is not null && stand.View.Consumable is { } consumable && supply.IsSupplied(consumable);

    public static bool IsOpen(ConsumableStandFlow stand, IConsumableSupplyCheck? supply)
    {
        var places = stand.View.Places;
        return IsSupplied(stand, supply) ? places.HasFreePlace() : !places.HasOccupiedPlace();
    }
}
