using Vantrell.Gameplay.Consumables;

namespace Vantrell.Collectables;

/// <summary>What a floor pickup is worth: a consumable kind and an amount.</summary>
public readonly record struct ConsumableCollectableArgs(ConsumablePersistenceId PersistenceId, int Amount)
{
    public ConsumableCollectableArgs WithAmount(int amount) => this with { Amount = amount };
}
