using System.Numerics;
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>; the scale along that axis
/// stretches the height, the larger of the two other scale axes the radius. A height under twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized]
    private float _radius = 0.5f;

    [Serialized]
    private float _height = 2f;

    [Serialized]
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public float Height
    {
        get => _height;
        set => _height = value;
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => _direction = value;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        float axisScale, radialScale;
        Vector3 axis;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX;
                axisScale = MathF.Abs(scale.X);
                radialScale = MaxAbs(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ;
                axisScale = MathF.Abs(scale.Z);
                radialScale = MaxAbs(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                axisScale = MathF.Abs(scale.Y);
                radialScale = MaxAbs(scale.X, scale.Z);
                break;
        }

        var radius = MathF.Abs(_radius) * radialScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - radius);
        var center = transform.TransformPoint(Center);
        var worldAxis = transform.TransformDirection(axis) * halfSegment;
        return WorldShape.Capsule(center - worldAxis, center + worldAxis, radius);
    }
}
