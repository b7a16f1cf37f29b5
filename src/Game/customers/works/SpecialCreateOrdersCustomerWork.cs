using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Stand orders that buy a whole stand: each line's amount is the stand pile's capacity; it draws no amounts.</summary>
public sealed class SpecialCreateOrdersCustomerWork : CreateOrdersCustomerWorkBase
{
    protected override int CalcOrderAmount(int row, CustomerConfig config, ConsumableStandFlow stand, ConsumablePersistenceId consumable) =>
        stand.View.Storage.GetMaxCount();
}
