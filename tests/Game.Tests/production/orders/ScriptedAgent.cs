/*
 * Keeps the carried items in one list whose end is the top: pushes append, and a pop takes out the
 * last item equal to the one asked for. Pushes are never refused, and nothing here waits or moves
 * the transform, so the test alone decides where the agent stands and what it holds. Pops counts
 * the removals that went through, which lets a test compare it with what arrived elsewhere.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Production.Orders;

/// <summary>A loader the test drives by hand: carries a list of items and can be told to fail its next pop.</summary>
internal sealed class ScriptedAgent : IInteractAgent, IInteractAgentView
{
    private readonly List<ConsumablePersistenceId> _items = new();

    public ScriptedAgent(Transform transform, ScriptableId id)
    {
        Transform = transform;
        Id = id;
    }

    public bool FailNextPop { get; set; }

    public int Pops { get; private set; }

    public int Count => _items.Count;

    public InteractAgentType InteractAgentType => InteractAgentType.Player;

    public bool IsMoving => false;

    public Transform ConsumablesOutAnchor => Transform;

    public IInteractAgentView View => this;

    public ScriptableId Id { get; }

    public Transform Transform { get; }

    public void Give(ConsumablePersistenceId id, int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            _items.Add(id);
        }
    }

    public void SetStorageVisible(bool isActive)
    {
    }

    public bool CanPush(ConsumablePersistenceId id) => true;

    public bool CanPushAny() => true;

    public void Push(ConsumablePersistenceId id) => _items.Add(id);

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation) => _items.Add(id);

    public bool CanPop(ConsumablePersistenceId id) => _items.Contains(id);

    /// <summary>
    /// An amount of zero is true even when none of the kind is held.
    /// </summary>
    public bool CanPop(ConsumablePersistenceId id, int amount) => _items.FindAll(i => i.Equals(id)).Count >= amount;

    public bool CanPopAny() => _items.Count > 0;

    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        if (FailNextPop)
        {
            // Cleared before the throw, so one pop fails and the next works; the list and Pops
            // stay as they were.
            FailNextPop = false;
            throw new InvalidOperationException("the agent dropped it");
        }

        // Holding A, B, A, a pop of A leaves A, B. For an item not held the index is -1 and
        // RemoveAt throws before Pops goes up.
        _items.RemoveAt(_items.LastIndexOf(id));
        Pops++;
        return new ItemPopResult(Transform.Position, Transform.Rotation);
    }

    public void Clear() => _items.Clear();

    public float GetPushInterval(ConsumablePersistenceId id) => 0.1f;

    public ConsumablePersistenceId? GetFirstOrDefault() => _items.Count > 0 ? _items[^1] : null;

    /// <summary>
    /// Hands out the live list, so a caller that pops while enumerating it gets an exception.
    /// </summary>
    public IReadOnlyList<ConsumablePersistenceId> GetAllInOrder() => _items;

    public void PlayInteraction(IInteractable interactable, bool isInteracting)
    {
    }
}
