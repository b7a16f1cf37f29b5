/*
 * Tags each WorldShape with the factory that built it, telling which fields hold its size.
 */
namespace Vantrell.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
