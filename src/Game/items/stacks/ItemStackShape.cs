using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// Where slot i of an item stack lies and how it is turned, in the local space of the stack's slots parent.
/// Slot 0 is the bottom. Answers are pure functions of the index and the shape's settings.
/// </summary>
public abstract class ItemStackShape : Component
{
    public abstract Vector3 CalculateTargetSlotLocalPosition(int slotIndex);

    public abstract Quaternion CalculateTargetSlotLocalRotation(int slotIndex);

    /// <summary>How many slots a debug preview draws.</summary>
    public abstract int GetDebugSlotsAmount();
}
