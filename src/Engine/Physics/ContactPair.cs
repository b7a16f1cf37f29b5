namespace Vantrell.Engine.Physics;

/// <summary>Two overlapping colliders of which at least one is a trigger; pooled by <see cref="PhysicsWorld"/>.</summary>
internal sealed class ContactPair
{
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    public long Key { get; private set; }

    /// <summary>The physics step that last saw the pair overlap.</summary>
    public long SeenStep { get; set; }

    /// <summary>False once the pair has ended (its exit is due); stays for it are dropped.</summary>
    public bool Live { get; set; }

    public static long KeyOf(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;

    public void Set(Collider a, Collider b, long step)
    {
        (A, B) = a.PhysicsId < b.PhysicsId ? (a, b) : (b, a);
        Key = KeyOf(a, b);
        SeenStep = step;
        Live = true;
    }

    public bool Involves(Collider collider) => ReferenceEquals(A, collider) || ReferenceEquals(B, collider);

    public void Reset()
    {
        A = null!;
        B = null!;
        Live = false;
    }
}
