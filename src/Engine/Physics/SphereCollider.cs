using Vantrell.Engine.Content;

namespace Vantrell.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis of the world scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var factor = MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z);
        return WorldShape.Sphere(transform.TransformPoint(Center), MathF.Abs(_radius) * factor);
    }
}
