using Vantrell.Engine.Content;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Collectables;

/// <summary>The component of every floor pickup; its box marks the zone in which another pickup merges into it.</summary>
public sealed class ConsumableCollectable : Component
{
    public const int OverlapBufferSize = 64;

    [Serialized]
    private BoxCollider? _otherCollectablesOverlapCollider;

    private Collider[]? _overlapBuffer;

    public BoxCollider OverlapCollider =>
        _otherCollectablesOverlapCollider ?? throw new InvalidOperationException($"{this}: field '{nameof(_otherCollectablesOverlapCollider)}' is not set");

    /// <summary>
    /// Fills <paramref name="result"/> (cleared first) with every other pickup whose merge box overlaps this one's; a
    /// pickup counts only through its own merge box. At most <see cref="OverlapBufferSize"/> colliders are looked at.
    /// </summary>
    public void OverlapOtherCollectables(List<ConsumableCollectable> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        var box = OverlapCollider;
        var transform = box.Transform;
        var buffer = _overlapBuffer ??= new Collider[OverlapBufferSize];
        var center = transform.TransformPoint(box.Center);
        var halfExtents = box.Size * transform.LossyScale / 2f;
        var count = PhysicsWorld.Of(World).OverlapBox(center, halfExtents, transform.Rotation, buffer);
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            buffer[i] = null!;
            var other = collider.GameObject.GetComponent<ConsumableCollectable>();
            if (other is null || ReferenceEquals(other, this) || !ReferenceEquals(other._otherCollectablesOverlapCollider, collider))
            {
                continue;
            }

            result.Add(other);
        }
    }
}
