namespace Vantrell.Engine.Rendering;

/// <summary>Built-in unit meshes: box and plane of size 1, sphere of diameter 1, cylinder and capsule of height 2 and radius 0.5, centred at the origin.</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
