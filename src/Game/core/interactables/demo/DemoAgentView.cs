/*
 * Holds the items given to the agent in one list in push order, and the push, pop and count
 * methods work on that list alone, with no object moved or drawn. The boxes are separate: they
 * follow the number of interactions played, so pushing or popping items never changes them.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A test-only agent view: takes any item without limit and only counts. Each finished interaction shows one more
/// of the boxes above the agent, starting again once all show.
/// </summary>
public sealed class DemoAgentView : Component, IInteractAgentView
{
    [Serialized]
    private List<GameObject> _stackBoxes = new();

    /// <summary>Where money leaves the agent; the agent itself when unset.</summary>
    [Serialized]
    private Transform? _consumablesOutAnchor;

    private readonly List<ConsumablePersistenceId> _items = new();

    public int InteractionCount { get; private set; }

    public int ItemCount => _items.Count;

    public Transform ConsumablesOutAnchor => _consumablesOutAnchor ?? Transform;

    public void SetStorageVisible(bool isActive)
    {
    }

    public bool CanPush(ConsumablePersistenceId id) => true;

    public bool CanPushAny() => true;

    public void Push(ConsumablePersistenceId id) => _items.Add(id);

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation) => _items.Add(id);

    public bool CanPop(ConsumablePersistenceId id) => _items.Contains(id);

    /// <summary>
    /// Counts equal entries over the whole list, so an amount of 0 or less passes even when none is
    /// held.
    /// </summary>
    public bool CanPop(ConsumablePersistenceId id, int amount)
    {
        var count = 0;
        foreach (var item in _items)
        {
            if (item.Equals(id))
            {
                count++;
            }
        }

        return count >= amount;
    }

    public bool CanPopAny() => _items.Count > 0;

    /// <summary>
    /// Removes the earliest pushed match. An id that is not held removes nothing yet still yields
    /// the agent's pose, so check CanPop first.
    /// </summary>
    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        _items.Remove(id);
        return new ItemPopResult(Transform.Position, Transform.Rotation);
    }

    public void Clear() => _items.Clear();

    public float GetPushInterval(ConsumablePersistenceId id) => 0f;

    /// <summary>
    /// Gives the newest item, from the end of the list.
    /// </summary>
    public ConsumablePersistenceId? GetFirstOrDefault() => _items.Count > 0 ? _items[^1] : null;

    /// <summary>
    /// Hands out the live list, so pushing or popping while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<ConsumablePersistenceId> GetAllInOrder() => _items;

    public void PlayInteraction(IInteractable interactable, bool isInteracting)
    {
        if (!isInteracting)
        {
            return;
        }

        InteractionCount++;
        // With 3 boxes, counts 1, 2 and 3 show that many, 4 hides them all (4 % 4 = 0) and 5 shows
        // one again.
        var shown = _stackBoxes.Count == 0 ? 0 : InteractionCount % (_stackBoxes.Count + 1);
        for (var i = 0; i < _stackBoxes.Count; i++)
        {
            _stackBoxes[i].SetActive(i < shown);
        }
    }
}
