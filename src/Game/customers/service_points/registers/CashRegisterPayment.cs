using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.CashRegisters;

/// <summary>What a customer owes at a register: the catalogue price times the ordered amount, summed over its lines.</summary>
public static class CashRegisterPayment
{
    public static int Price(ConsumablesData catalogue, ConsumablePersistenceId consumableId, int amount)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return checked(catalogue.GetConsumableData(consumableId).Price * amount);
    }

    /// <summary>The sum of <see cref="Price"/> over the lines; pass static selectors so nothing is allocated.</summary>
    public static int Total<TLine>(
        ConsumablesData catalogue,
        IReadOnlyList<TLine> lines,
        Func<TLine, ConsumablePersistenceId> consumableId,
        Func<TLine, int> amount)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var total = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            total = checked(total + Price(catalogue, consumableId(lines[i]), amount(lines[i])));
        }

        return total;
    }
}
