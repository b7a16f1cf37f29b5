using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Orders;

/// <summary>One line of an order; a plain delivery's lines carry amount 0 and are never counted.</summary>
public readonly record struct OrderInfo(ConsumablePersistenceId ConsumableId, int Amount);
