/*
 * Answers the supply check from a set of Guids the test fills; while it is empty, nothing is
 * supplied.
 */
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

/// <summary>Machines that make what the test names.</summary>
internal sealed class ProbeSupply : IConsumableSupplyCheck
{
    public HashSet<Guid> Supplied { get; } = new();

    public bool IsSupplied(ConsumablePersistenceId consumableId) => Supplied.Contains(consumableId.Guid);
}
