using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// The slot transforms of every item stack of a level, kept under one parent. Names run on across the level
/// (Slot_00, Slot_01, ...) whichever stack asked. Main thread only.
/// </summary>
public sealed class SlotsPool
{
    private readonly Transform _parent;
    private readonly List<Slot> _slots = new();
    private int _slotsCreated;

    public SlotsPool(Transform parent)
    {
        _parent = parent ?? throw new ArgumentNullException(nameof(parent));
    }

    /// <summary>Slots waiting in the pool.</summary>
    public int Count => _slots.Count;

    public int SlotsCreated => _slotsCreated;

    public void EnsurePooledObjectCount(int count)
    {
        while (_slots.Count < count)
        {
            var slot = Create();
            slot.SetParent(_parent);
            _slots.Add(slot);
        }
    }

    /// <summary>The slot returned last, detached from any parent; a new one when the pool is empty.</summary>
    public Slot Pop()
    {
        Slot slot;
        if (_slots.Count > 0)
        {
            slot = _slots[^1];
            _slots.RemoveAt(_slots.Count - 1);
        }
        else
        {
            slot = Create();
        }

        slot.SetParent(null);
        return slot;
    }

    public void Push(Slot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var engine = TransformTweenExtensions.Engine(slot.Transform);
        engine.Kill(slot);
        engine.Kill(slot.Transform.GameObject);
        engine.Kill(slot.Transform);
        _slots.Add(slot);
        slot.SetParent(_parent);
        slot.Position = Vector3.Zero;
    }

    private Slot Create()
    {
        var name = string.Format(CultureInfo.InvariantCulture, "Slot_{0:D2}", _slotsCreated);
        _slotsCreated++;
        return new Slot(_parent.GameObject.World.CreateObject(name, _parent).Transform);
    }
}
