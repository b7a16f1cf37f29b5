using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Stacks;

/// <summary>An empty transform an item of a stack sits in. Slots are the same slot when they wrap the same transform.</summary>
public sealed class Slot : IEquatable<Slot>
{
    private readonly Transform _transform;

    public Slot(Transform transform)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
    }

    public Transform Transform => _transform;

    public Vector3 LocalPosition
    {
        get => _transform.LocalPosition;
        set => _transform.LocalPosition = value;
    }

    public Vector3 Position
    {
        get => _transform.Position;
        set => _transform.Position = value;
    }

    public Quaternion LocalRotation
    {
        get => _transform.LocalRotation;
        set => _transform.LocalRotation = value;
    }

    public Quaternion Rotation
    {
        get => _transform.Rotation;
        set => _transform.Rotation = value;
    }

    /// <summary>Puts the slot under <paramref name="parent"/> (none: a root) with no local turn and unit scale.</summary>
    public void SetParent(Transform? parent)
    {
        _transform.SetParent(parent);
        _transform.LocalRotation = Quaternion.Identity;
        _transform.LocalScale = Vector3.One;
    }

    public void BecomeParentOf(Transform child) => child.SetParent(_transform);

    /// <summary>Ties the tween's life to the slot's object.</summary>
    public void BecomeLinkOf(Tween tween) => tween.SetLink(_transform.GameObject);

    public bool Equals(Slot? other) => other is not null && ReferenceEquals(_transform, other._transform);

    public override bool Equals(object? obj) => obj is Slot other && Equals(other);

    public override int GetHashCode() => _transform.GetHashCode();

    public override string ToString() => _transform.GameObject.Name;
}
