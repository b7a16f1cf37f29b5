using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Stacks;

/// <summary>One place of a custom stack, holding exactly one item.</summary>
public sealed class CustomStackSlot
{
    public CustomStackSlot(Transform transform, ConsumablePersistenceId itemId, GameObject item)
    {
        Transform = transform;
        ItemId = itemId;
        Item = item;
    }

    public Transform Transform { get; set; }

    public ConsumablePersistenceId ItemId { get; set; }

    public GameObject Item { get; set; }
}
