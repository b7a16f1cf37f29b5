namespace Vantrell.Engine.Tests.Physics;

/// <summary>Box 1×1×1, sphere radius 0.5, capsule radius 0.5 and height 2 upright: the collider defaults.</summary>
public enum ShapeKindForTests
{
    Box,
    Sphere,
    Capsule,
}
