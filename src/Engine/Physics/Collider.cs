using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Physics;

/// <summary>
/// A kinematic collision volume: it goes where its transform goes, world scale included. While active and enabled
/// it takes part in the world's <see cref="PhysicsWorld"/>: queries find it and, when it or the other collider of a
/// pair is a trigger, both objects' <see cref="ITriggerEventHandler"/> components hear enter, stay and exit.
/// Disabling, deactivating or destroying it ends its pairs with an exit at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    [Serialized]
    private bool _isTrigger;

    [Serialized]
    private int _layer;

    [Serialized]
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>0 to 31; which other layers it meets is the world's collision matrix.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < PhysicsWorld.LayerCount
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31");
    }

    /// <summary>Offset of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Registration order in its physics world; orders pairs. 0 before the first registration.</summary>
    internal int PhysicsId { get; set; }

    internal abstract WorldShape ComputeWorldShape();

    protected override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    protected override void OnDisable() => PhysicsWorld.Of(World).Unregister(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
