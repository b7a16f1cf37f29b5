/*
 * Keeps the carried ids in one in-memory list that serves as a stack: pushes append at the end and
 * pops take from the end backwards. The push checks and the push interval are worked out from the
 * list's count and two settable properties, so a test decides what the agent reads. Interaction
 * animations are only recorded in Plays.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>A carried stack of ids with one push interval; stands in for the player's view.</summary>
public sealed class FakeAgentView : IInteractAgentView
{
    private readonly List<ConsumablePersistenceId> _items = new();

    public FakeAgentView(Transform transform)
    {
        Transform = transform;
    }

    public Transform Transform { get; }

    public Transform ConsumablesOutAnchor => Transform;

    public float PushInterval { get; set; }

    public int Capacity { get; set; } = 10;

    public bool IsStorageVisible { get; private set; } = true;

    public List<(IInteractable Interactable, bool IsInteracting)> Plays { get; } = new();

    public void SetStorageVisible(bool isActive) => IsStorageVisible = isActive;

    public bool CanPush(ConsumablePersistenceId id) => _items.Count < Capacity;

    public bool CanPushAny() => _items.Count < Capacity;

    /// <summary>
    /// Capacity is reported by CanPush but not enforced here: with 10 of 10 held, one more push
    /// makes 11.
    /// </summary>
    public void Push(ConsumablePersistenceId id) => _items.Add(id);

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation) => _items.Add(id);

    public bool CanPop(ConsumablePersistenceId id) => _items.Contains(id);

    public bool CanPop(ConsumablePersistenceId id, int amount) => _items.Count(i => i.Equals(id)) >= amount;

    public bool CanPopAny() => _items.Count > 0;

    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        // Searches from the top, so popping A from [A, B, A] leaves [A, B].
        var index = _items.LastIndexOf(id);
        if (index < 0)
        {
            throw new InvalidOperationException($"No items with id {id}");
        }

        _items.RemoveAt(index);
        return new ItemPopResult(Transform.Position, Transform.Rotation);
    }

    public void Clear() => _items.Clear();

    /// <summary>
    /// A full stack reports 0, whatever PushInterval is set to.
    /// </summary>
    public float GetPushInterval(ConsumablePersistenceId id) => CanPush(id) ? PushInterval : 0f;

    /// <summary>
    /// Returns the top of the stack, the id pushed last, or null when nothing is carried.
    /// </summary>
    public ConsumablePersistenceId? GetFirstOrDefault() => _items.Count > 0 ? _items[^1] : null;

    /// <summary>
    /// Hands out the live list, bottom first, so later pushes and pops show through it.
    /// </summary>
    public IReadOnlyList<ConsumablePersistenceId> GetAllInOrder() => _items;

    public void PlayInteraction(IInteractable interactable, bool isInteracting) => Plays.Add((interactable, isInteracting));
}
