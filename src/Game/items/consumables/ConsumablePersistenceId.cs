using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Consumables;

/// <summary>Names one kind of consumable (money, an item kind, mission points); also the key of its saved wallet amount.</summary>
public sealed class ConsumablePersistenceId : PersistenceId
{
}
