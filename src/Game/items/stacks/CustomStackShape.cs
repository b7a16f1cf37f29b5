/*
 * Reads each slot's rest pose from a transform placed by hand, so the layout can take any form.
 * Both pose methods go through Point, which turns an index outside the array into null just like
 * an unset entry, and null gives the zero position or the identity rotation.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>Hand-placed slots: slot n at point n; past the last point every item sits at the parent's origin.</summary>
public sealed class CustomStackShape : ItemStackShape
{
    [Serialized]
    private Transform?[] _slotPoints = Array.Empty<Transform?>();

    public void Configure(Transform?[] slotPoints) => _slotPoints = slotPoints;

    public override Vector3 CalculateTargetSlotLocalPosition(int slotIndex) =>
        Point(slotIndex) is { } point ? point.LocalPosition : Vector3.Zero;

    public override Quaternion CalculateTargetSlotLocalRotation(int slotIndex) =>
        Point(slotIndex) is { } point ? point.LocalRotation : Quaternion.Identity;

    /// <summary>
    /// Null entries are not counted: the points {a, null, b} give 2, although b still serves slot
    /// 2.
    /// </summary>
    public override int GetDebugSlotsAmount()
    {
        var count = 0;
        foreach (var point in _slotPoints)
        {
            if (point is not null)
            {
                count++;
            }
        }

        return count;
    }

    private Transform? Point(int slotIndex) => slotIndex >= 0 && slotIndex < _slotPoints.Length ? _slotPoints[slotIndex] : null;
}
