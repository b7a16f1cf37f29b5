/*
 * Turns a slot index into a place in a cylinder in two steps: SlotIndexToCoordinates splits it
 * into row, circle and place in the circle, and CoordinatesToLocalPosition makes a local point of
 * these. Rows fill from the bottom up, and each row from the centre outwards. Nothing is cached,
 * so a new Configure call changes the answers for slots already in use.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// Rows of concentric circles stacked upward: circle 0 is the centre slot, circle c holds floor(c × 2π) slots at
/// the distance <c>_radius / (_circleCount − 0.5) × c</c>.
/// </summary>
public sealed class CylinderItemStackShape : ItemStackShape
{
    private const float TwoPi = 6.2831855f;

    [Serialized]
    private float _radius = 1f;

    [Serialized]
    private float _circleCount = 1f;

    [Serialized]
    private float _rowHeight = 0.1f;

    [Serialized]
    private Vector3 _localRotationEuler;

    public void Configure(float radius, float circleCount, float rowHeight, Vector3 localRotationEuler)
    {
        _radius = radius;
        _circleCount = circleCount;
        _rowHeight = rowHeight;
        _localRotationEuler = localRotationEuler;
    }

    /// <summary>
    /// Circle 0 gives floor(0) = 0, which is raised to 1 for the centre slot; circles 1, 2 and 3
    /// give 6, 12 and 18.
    /// </summary>
    public static int SlotCountForCircle(int circle)
    {
        var count = (int)MathF.Floor(circle * TwoPi);
        return count < 2 ? 1 : count;
    }

    /// <summary>
    /// A fractional circle count is in effect rounded up: 2.5 takes in circles 0, 1 and 2, so a row
    /// holds 1 + 6 + 12 = 19 slots.
    /// </summary>
    public int SlotCountPerRow()
    {
        var total = 0;
        for (var c = 0; c < _circleCount; c++)
        {
            total += SlotCountForCircle(c);
        }

        return total;
    }

    public int IndexInRowToCircle(int indexInRow)
    {
        var sum = 0;
        for (var c = 0; c < _circleCount; c++)
        {
            sum += SlotCountForCircle(c);
            if (sum > indexInRow)
            {
                return c;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(indexInRow), indexInRow, "Too much");
    }

    /// <summary>
    /// With a circle count of 2 a row holds 7 slots, so index 10 is row 1 and index 3 in that row.
    /// That falls in circle 1, and taking off the one centre slot leaves place 2 in the circle.
    /// </summary>
    public CylinderShapeSlotCoordinates SlotIndexToCoordinates(int slotIndex)
    {
        var perRow = SlotCountPerRow();
        var row = perRow > 0 ? slotIndex / perRow : 0;
        var indexInRow = perRow > 0 ? slotIndex % perRow : slotIndex;
        var circle = IndexInRowToCircle(indexInRow);
        var before = 0;
        for (var c = 0; c < circle; c++)
        {
            before += SlotCountForCircle(c);
        }

        return new CylinderShapeSlotCoordinates(row, circle, indexInRow - before);
    }

    public Vector3 CoordinatesToLocalPosition(CylinderShapeSlotCoordinates coordinates)
    {
        var angle = coordinates.IndexInCircle * TwoPi / SlotCountForCircle(coordinates.Circle);
        // The half leaves room for half a circle spacing outside the last circle: radius 1 and
        // count 2 put circle 1 at 1 / 1.5, about 0.67.
        var distance = _radius / (_circleCount - 0.5f) * coordinates.Circle;
        return new Vector3(distance * MathF.Cos(angle), (coordinates.Row + 0.5f) * _rowHeight, distance * MathF.Sin(angle));
    }

    public override Vector3 CalculateTargetSlotLocalPosition(int slotIndex) => CoordinatesToLocalPosition(SlotIndexToCoordinates(slotIndex));

    public override Quaternion CalculateTargetSlotLocalRotation(int slotIndex) => MathUtil.FromEulerDegrees(_localRotationEuler);

    public override int GetDebugSlotsAmount() => 1;
}
