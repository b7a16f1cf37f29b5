using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Weapons;

/// <summary>The places on an agent's body where a held weapon goes, by slot index.</summary>
public sealed class WeaponAgentView : Component
{
    [Serialized]
    private List<Transform> _slots = new();

    public IReadOnlyList<Transform> Slots => _slots;

    public Transform GetSlot(int index) =>
        (uint)index < (uint)_slots.Count
            ? _slots[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has {_slots.Count} weapon slots");
}
