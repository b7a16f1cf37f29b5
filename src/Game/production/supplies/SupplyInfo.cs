using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Supplies;

/// <summary>One load line of a truck: how many items of a kind it brings.</summary>
public readonly record struct SupplyInfo(ConsumablePersistenceId ConsumableId, int Amount);
