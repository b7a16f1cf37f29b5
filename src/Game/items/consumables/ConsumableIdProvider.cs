using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Consumables;

/// <summary>Tags an object with one kind of consumable; nothing reads it yet.</summary>
public sealed class ConsumableIdProvider : Component
{
    [Serialized]
    private ConsumablePersistenceId? _id = null;

    public ConsumablePersistenceId Id => _id ?? throw new InvalidOperationException($"{this} has no consumable id set");
}
