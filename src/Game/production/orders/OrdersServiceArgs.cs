using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Orders;

/// <summary>Where the level's order flows lie and the currency their piles pay out.</summary>
public sealed class OrdersServiceArgs
{
    public Transform? Root { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }
}
