using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Generators;

/// <summary>The prop a machine shows while it works one input kind.</summary>
public sealed class ConsumableItemInfo
{
    public ConsumablePersistenceId? Id { get; set; }

    public Transform? Item { get; set; }
}
