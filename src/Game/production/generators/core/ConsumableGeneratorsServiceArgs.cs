using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>Where the level's machines lie, the money kind of their piles and the output kinds that classify them.</summary>
public sealed class ConsumableGeneratorsServiceArgs
{
    public Transform? Root { get; set; }

    public ConsumablePersistenceId? RewardConsumableId { get; set; }

    public List<ConsumablePersistenceId> SorterOutConsumableIds { get; set; } = new();

    public List<ConsumablePersistenceId> StampOutConsumableIds { get; set; } = new();

    public List<WorldObjectId> LargePackingGenerators { get; set; } = new();
}
