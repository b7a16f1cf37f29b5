/*
 * Zero-based address of a cylinder slot, compared by value.
 */
namespace Vantrell.Gameplay.Stacks;

public readonly record struct CylinderShapeSlotCoordinates(int Row, int Circle, int IndexInCircle);
