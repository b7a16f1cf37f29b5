using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Interactables;

/// <summary>
/// An agent's carried stack as stations see it. <see cref="Push(ConsumablePersistenceId)"/> and
/// <see cref="Pop"/> are called only after <see cref="CanPush"/> or <see cref="CanPop(ConsumablePersistenceId)"/>
/// answered true.
/// </summary>
public interface IInteractAgentView
{
    Transform Transform { get; }

    void SetStorageVisible(bool isActive);

    bool CanPush(ConsumablePersistenceId id);

    bool CanPushAny();

    /// <summary>Puts one item on the agent without a flight.</summary>
    void Push(ConsumablePersistenceId id);

    /// <summary>Puts one item on the agent, flying in from the given world pose.</summary>
    void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation);

    bool CanPop(ConsumablePersistenceId id);

    bool CanPop(ConsumablePersistenceId id, int amount);

    bool CanPopAny();

    /// <summary>Takes one item off the agent; the station's flight starts from the pose it had.</summary>
    ItemPopResult Pop(ConsumablePersistenceId id);

    void Clear();

    /// <summary>Where money leaves the agent when it pays into a zone.</summary>
    Transform ConsumablesOutAnchor { get; }

    /// <summary>Seconds a station waits after moving one item of that id onto or off the agent; 0 when it cannot take it now.</summary>
    float GetPushInterval(ConsumablePersistenceId id);

    /// <summary>The id of the item the agent would give first, or none.</summary>
    ConsumablePersistenceId? GetFirstOrDefault();

    IReadOnlyList<ConsumablePersistenceId> GetAllInOrder();

    void PlayInteraction(IInteractable interactable, bool isInteracting);
}
