using System.Numerics;
using Vantrell.Engine.Content;

namespace Vantrell.Engine.Physics;

/// <summary>
/// A kinematic upright capsule moved by <see cref="Move"/>: it slides along the solid colliders it meets, climbs
/// steps up to <see cref="StepOffset"/>, keeps to the ground on the way down such steps and reports what it touched.
/// Triggers never stop it, but it is a solid collider itself, so trigger zones hear it enter and leave. Gravity is
/// the caller's business: the move is only ever the displacement given. The capsule ignores the object's rotation.
/// A move allocates nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    // Moves are cut into pieces of at most this share of the radius, so nothing thinner than the capsule is skipped.
    private const float SubstepRadiusShare = 0.5f;
    private const int MaxSubsteps = 64;
    private const int ResolveRounds = 4;

    // Contacts facing down more steeply than this are ceilings.
    private const float CeilingNormalY = -0.5f;

    [Serialized]
    private float _radius = 0.5f;

    [Serialized]
    private float _height = 2f;

    [Serialized]
    private float _skinWidth = 0.02f;

    [Serialized]
    private float _stepOffset = 0.3f;

    [Serialized]
    private float _slopeLimit = 45f;

    [Serialized]
    private int _collisionMask = PhysicsWorld.AllLayers;

    private Vector3 _offsetA;
    private Vector3 _offsetB;
    private float _moveRadius;
    private float _groundNormalY;
    private bool _recordFlags;
    private CollisionFlags _moveFlags;

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be above 0");
    }

    /// <summary>Total height, caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => _height = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The height cannot be negative");
    }

    /// <summary>How near a surface counts as touching it; the capsule itself keeps out by its radius.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The skin width cannot be negative");
    }

    /// <summary>The tallest ledge it walks up, and the deepest drop it follows down without leaving the ground.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The step offset cannot be negative");
    }

    /// <summary>Degrees; steeper surfaces are walls (never climbed, never ground).</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>The layers whose colliders block it (after the world's collision matrix).</summary>
    public int CollisionMask
    {
        get => _collisionMask;
        set => _collisionMask = value;
    }

    /// <summary>Whether the last move ended touching walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's actual displacement over the time step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> as far as solid colliders let it, sliding along what blocks it, and
    /// updates <see cref="IsGrounded"/>, <see cref="CollisionFlags"/> and <see cref="Velocity"/>. A disabled or inactive
    /// controller does not move and reports nothing.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
        {
            return CollisionFlags.None;
        }

        var physics = PhysicsWorld.Of(World);
        var start = Transform.Position;
        var shape = ComputeWorldShape();
        _offsetA = shape.A - start;
        _offsetB = shape.B - start;
        _moveRadius = shape.Radius;
        _groundNormalY = MathF.Cos(_slopeLimit * (MathF.PI / 180f)) - 1e-4f;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var wasGrounded = IsGrounded;
        var position = start;
        var landed = false;
        if (wasGrounded && _stepOffset > 0f && horizontal.LengthSquared() > 1e-12f)
        {
            position = Travel(physics, start, motion, horizontal, _stepOffset, out landed);
        }

        // A lift that does not end on ground (a ledge too tall, an edge, a drop) is no step: walk plainly instead.
        if (!landed)
        {
            position = Travel(physics, start, motion, horizontal, 0f, out _);
        }

        if (wasGrounded && motion.Y <= 0f && _stepOffset > 0f && (_moveFlags & CollisionFlags.Below) == 0)
        {
            SnapDown(physics, ref position);
        }

        // Contacts at rest count too, so a move too short to cross anything still knows its ground.
        Resolve(physics, ref position);

        Transform.Position = position;
        var deltaTime = World.Time.DeltaTime;
        Velocity = deltaTime > 0f ? (position - start) / deltaTime : Vector3.Zero;
        CollisionFlags = _moveFlags;
        IsGrounded = (_moveFlags & CollisionFlags.Below) != 0;
        return _moveFlags;
    }

    internal override WorldShape ComputeWorldShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var radius = _radius * MaxAbs(scale.X, scale.Z);
        var halfSegment = MathF.Max(0f, _height * MathF.Abs(scale.Y) * 0.5f - radius);
        var center = transform.TransformPoint(Center);
        var axis = new Vector3(0f, halfSegment, 0f);
        return WorldShape.Capsule(center - axis, center + axis, radius);
    }

    /// <summary>Up, across, down: the lift over a step is taken back on the way down, so it only shows where a step was.</summary>
    private Vector3 Travel(PhysicsWorld physics, Vector3 start, Vector3 motion, Vector3 horizontal, float step, out bool landed)
    {
        _moveFlags = CollisionFlags.None;
        var position = start;
        _recordFlags = motion.Y > 0f;
        Sweep(physics, ref position, new Vector3(0f, MathF.Max(motion.Y, 0f) + step, 0f));
        _recordFlags = true;
        Sweep(physics, ref position, horizontal);
        var before = _moveFlags;
        _moveFlags = CollisionFlags.None;
        Sweep(physics, ref position, new Vector3(0f, MathF.Min(motion.Y, 0f) - step, 0f));
        landed = (_moveFlags & CollisionFlags.Below) != 0;
        _moveFlags |= before;
        return position;
    }

    /// <summary>Follows the ground down a drop no deeper than the step offset; an open drop leaves it in the air.</summary>
    private void SnapDown(PhysicsWorld physics, ref Vector3 position)
    {
        var flags = _moveFlags;
        _moveFlags = CollisionFlags.None;
        var probe = position;
        Sweep(physics, ref probe, new Vector3(0f, -_stepOffset, 0f));
        if ((_moveFlags & CollisionFlags.Below) != 0)
        {
            position = probe;
            flags |= _moveFlags;
        }

        _moveFlags = flags;
    }

    private void Sweep(PhysicsWorld physics, ref Vector3 position, Vector3 delta)
    {
        var distance = delta.Length();
        if (distance < 1e-7f)
        {
            return;
        }

        var pieces = (int)MathF.Ceiling(distance / MathF.Max(_moveRadius * SubstepRadiusShare, 1e-3f));
        pieces = Math.Clamp(pieces, 1, MaxSubsteps);
        var piece = delta / pieces;
        for (var i = 0; i < pieces; i++)
        {
            position += piece;
            Resolve(physics, ref position);
        }
    }

    /// <summary>Pushes the capsule out of every solid collider it reaches into and notes the contacts within the skin.</summary>
    private void Resolve(PhysicsWorld physics, ref Vector3 position)
    {
        var colliders = physics.Colliders;
        var reach = new Vector3(_moveRadius + _skinWidth);
        for (var round = 0; round < ResolveRounds; round++)
        {
            var pushed = false;
            var a = position + _offsetA;
            var b = position + _offsetB;
            var min = Vector3.Min(a, b) - reach;
            var max = Vector3.Max(a, b) + reach;
            for (var i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (!Blocks(physics, other))
                {
                    continue;
                }

                var shape = other.ComputeWorldShape();
                if (shape.Min.X > max.X || shape.Max.X < min.X || shape.Min.Y > max.Y || shape.Max.Y < min.Y || shape.Min.Z > max.Z || shape.Max.Z < min.Z)
                {
                    continue;
                }

                var gap = PhysicsGeometry.SegmentSeparation(a, b, shape, out var normal) - _moveRadius;
                if (gap > _skinWidth)
                {
                    continue;
                }

                Note(normal);
                if (gap < 0f)
                {
                    position += PushOut(normal, -gap);
                    a = position + _offsetA;
                    b = position + _offsetB;
                    pushed = true;
                }
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    private bool Blocks(PhysicsWorld physics, Collider other) =>
        !ReferenceEquals(other, this)
        && !other.IsTrigger
        && !ReferenceEquals(other.GameObject, GameObject)
        && (_collisionMask & (1 << other.Layer)) != 0
        && physics.LayersMeet(Layer, other.Layer);

    private void Note(Vector3 normal)
    {
        if (!_recordFlags)
        {
            return;
        }

        _moveFlags |= normal.Y >= _groundNormalY ? CollisionFlags.Below
            : normal.Y <= CeilingNormalY ? CollisionFlags.Above
            : CollisionFlags.Sides;
    }

    /// <summary>
    /// Ground lifts straight up, so standing on a slope does not slide; steep faces push only sideways, so they are
    /// never climbed; ceilings push along their normal.
    /// </summary>
    private Vector3 PushOut(Vector3 normal, float depth)
    {
        if (normal.Y >= _groundNormalY && normal.Y > 0f)
        {
            return new Vector3(0f, depth / MathF.Max(normal.Y, 0.1f), 0f);
        }

        if (normal.Y > 0f)
        {
            var flat = new Vector3(normal.X, 0f, normal.Z);
            var length = flat.Length();
            if (length > 1e-4f)
            {
                return flat / length * (depth / MathF.Max(length, 0.1f));
            }
        }

        return normal * depth;
    }
}
