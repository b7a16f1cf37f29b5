using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine;
using Vantrell.Utils.Maths;

namespace Vantrell.Gameplay.Stacks;

/// <summary>
/// Layers of X by Y cells stacked upward, each layer <c>_rowBounds</c> wide, high and deep and centred on the origin.
/// Inverted fills from the +x, +z corner, over a range one cell wider than the plain one.
/// </summary>
public sealed class BoxItemStackShape : ItemStackShape
{
    [Serialized]
    private Vector2Int _slotCountPerRow = new(1, 1);

    [Serialized]
    private Vector3 _rowBounds = new(1f, 0.2f, 1f);

    [Serialized]
    private Vector3 _localRotationEuler;

    [Serialized]
    private bool _inverted;

    public void Configure(Vector2Int slotCountPerRow, Vector3 rowBounds, Vector3 localRotationEuler, bool inverted)
    {
        _slotCountPerRow = slotCountPerRow;
        _rowBounds = rowBounds;
        _localRotationEuler = localRotationEuler;
        _inverted = inverted;
    }

    public override Vector3 CalculateTargetSlotLocalPosition(int slotIndex)
    {
        var columns = _slotCountPerRow.X;
        var rows = _slotCountPerRow.Y;
        var perLayer = columns * rows;
        var layer = slotIndex / perLayer;
        var inLayer = slotIndex % perLayer;
        var x = inLayer % columns;
        var z = inLayer / columns;
        var t = new Vector2(columns >= 2 ? x / (float)(columns - 1) : 0.5f, rows >= 2 ? z / (float)(rows - 1) : 0.5f);
        var cell = new Vector2(_rowBounds.X / columns, _rowBounds.Z / rows);
        var bounds = new Vector2(_rowBounds.X, _rowBounds.Z);
        var flat = _inverted
            ? Vector2Util.PerComponentLerp((bounds + cell) / 2f, -(bounds + cell) / 2f, t)
            : Vector2Util.PerComponentLerp((cell - bounds) / 2f, (bounds - cell) / 2f, t);
        return new Vector3(flat.X, (layer + 0.5f) * _rowBounds.Y, flat.Y);
    }

    public override Quaternion CalculateTargetSlotLocalRotation(int slotIndex) => MathUtil.FromEulerDegrees(_localRotationEuler);

    public override int GetDebugSlotsAmount() => 2 * _slotCountPerRow.X * _slotCountPerRow.Y;
}
