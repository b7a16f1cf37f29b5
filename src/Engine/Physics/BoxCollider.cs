/*
 * Describes a box volume and turns it into a world shape from the transform's position, rotation
 * and scale.
 */
using System.Numerics;
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Serialized]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        // Half extents ignore signs: size (2, -4, 6) at scale (1, 1, -2) gives (1, 2, 6).
        return WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Vector3.Abs(_size) * 0.5f * scale);
    }
}
