using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Navigation;

/// <summary>
/// A box that surfaces carve out of their walkable area (agent radius added) even where there is no collider:
/// a counter's working side, a spot kept clear. While enabled it counts from the next build of a surface.
/// </summary>
public sealed class NavigationObstacle : Component
{
    [Serialized]
    private Vector3 _size = Vector3.One;

    [Serialized]
    private Vector3 _center;

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    internal WorldShape ComputeWorldShape()
    {
        var transform = Transform;
        return WorldShape.Box(transform.TransformPoint(_center), transform.Rotation, Vector3.Abs(_size) * 0.5f * Vector3.Abs(transform.LossyScale));
    }

    protected override void OnEnable() => NavigationWorld.Of(World).Add(this);

    protected override void OnDisable() => NavigationWorld.Of(World).Remove(this);
}
