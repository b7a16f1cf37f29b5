using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Creatures;

/// <summary>One order line of a customer: what, how many, and how many it has collected so far (unbounded).</summary>
public sealed class CustomerOrder
{
    private int _collectedAmount;

    public CustomerOrder(ConsumablePersistenceId consumableId, int amount)
    {
        ConsumableId = consumableId;
        Amount = amount;
    }

    public ConsumablePersistenceId ConsumableId { get; }

    public int Amount { get; }

    public bool IsCompleted => _collectedAmount == Amount;

    public void CollectConsumable() => _collectedAmount++;

    public int GetAmountLeft() => Amount - _collectedAmount;
}
