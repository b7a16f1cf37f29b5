/*
 * Covers direct questions to the physics world: box and sphere overlaps that fill an array, and
 * rays that fill a list. Each test places colliders through its own PhysicsTestBed and queries at
 * once, without running a step, so results depend on the transforms and flags at the time of the
 * call. Overlaps return the number of entries written in registration order, while rays sort their
 * hits by distance.
 */
using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly PhysicsTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_box_overlap_fills_the_callers_buffer_in_registration_order_up_to_its_length()
    {
        var a = _bed.Add<SphereCollider>("A", new Vector3(0f, 0f, 0f));
        // Stands between A and B in registration order, so the result also shows that a miss
        // leaves no gap in the buffer.
        _bed.Add<SphereCollider>("Far", new Vector3(9f, 0f, 0f));
        var b = _bed.Add<BoxCollider>("B", new Vector3(1f, 0f, 0f));
        var c = _bed.Add<CapsuleCollider>("C", new Vector3(-1f, 0f, 0f));
        var buffer = new Collider[2];
        var wide = new Collider[8];

        // Three colliders overlap but the buffer holds two, so the return value is what was
        // written, not what was there.
        Assert.Equal(2, _bed.Physics.OverlapBox(Vector3.Zero, new Vector3(1f), Quaternion.Identity, buffer));
        Assert.Equal(new Collider[] { a, b }, buffer);
        Assert.Equal(3, _bed.Physics.OverlapBox(Vector3.Zero, new Vector3(1f), Quaternion.Identity, wide));
        Assert.Same(c, wide[2]);
    }

    [Fact]
    public void Overlaps_filter_by_layer_mask_and_trigger_choice_and_follow_moved_transforms()
    {
        var solid = _bed.Add<SphereCollider>("Solid", Vector3.Zero);
        var trigger = _bed.Add<SphereCollider>("Trigger", Vector3.Zero, trigger: true);
        var layered = _bed.Add<SphereCollider>("Layered", Vector3.Zero);
        layered.Layer = 4;
        var buffer = new Collider[8];

        // Mask 1 << 4 has only bit 4 set, so the two colliders left on their default layer are
        // skipped although all three share one spot.
        Assert.Equal(1, _bed.Physics.OverlapSphere(Vector3.Zero, 1f, buffer, 1 << 4));
        Assert.Same(layered, buffer[0]);
        // With no mask given, layer 4 is found along with the default layer; only the trigger
        // drops out.
        Assert.Equal(2, _bed.Physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, buffer, triggers: QueryTriggers.Ignore));
        // Only the first two slots belong to this result, so the rest of the array is left out of
        // the comparison.
        Assert.Equal(new Collider[] { solid, layered }, buffer[..2]);

        // Queries read transforms when they run, not at the last physics step.
        trigger.Transform.Position = new Vector3(0f, 5f, 0f);
        // No trigger choice is passed here, so finding this one also shows that triggers are
        // included by default.
        Assert.Equal(1, _bed.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 0.1f, buffer));
        Assert.Same(trigger, buffer[0]);
    }

    [Fact]
    public void A_disabled_collider_is_not_found()
    {
        var collider = _bed.Add<BoxCollider>("Box", Vector3.Zero);
        collider.Enabled = false;

        Assert.Equal(0, _bed.Physics.OverlapSphere(Vector3.Zero, 1f, new Collider[4]));
    }

    [Fact]
    public void A_ray_returns_every_hit_nearest_first_with_point_normal_and_distance()
    {
        // Registered farthest first, so registration order cannot pass for distance order.
        var far = _bed.Add<BoxCollider>("Far", new Vector3(0f, 0f, 10f));
        var near = _bed.Add<SphereCollider>("Near", new Vector3(0f, 0f, 3f), trigger: true);
        var middle = _bed.Add<CapsuleCollider>("Middle", new Vector3(0f, 0f, 6f));
        _bed.Add<SphereCollider>("Aside", new Vector3(3f, 0f, 6f));
        var hits = new List<RaycastHit>();

        // The direction has length 2, yet distances come back in world units: Near's surface is at
        // 3 - 0.5 = 2.5, not 1.25 as it would be if counted in direction lengths.
        Assert.Equal(3, _bed.Physics.RaycastAll(Vector3.Zero, new Vector3(0f, 0f, 2f), 100f, hits));

        Assert.Equal(new Collider[] { near, middle, far }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new Vector3(0f, 0f, 9.5f), hits[2].Point);
        Assert.All(hits, h => Assert.True(Vector3.Distance(-Vector3.UnitZ, h.Normal) < 1e-4f, $"{h.Collider.Name}: {h.Normal}"));
    }

    /// <summary>
    /// Around holds the origin and is never hit. Ahead's surface is at 3.5 and Zone's at 7.5, so
    /// length 5 reaches one, 100 reaches both, 100 without triggers loses Zone, and 2 reaches
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(5f, QueryTriggers.Include, 1)]
    [InlineData(100f, QueryTriggers.Include, 2)]
    [InlineData(100f, QueryTriggers.Ignore, 1)]
    [InlineData(2f, QueryTriggers.Include, 0)]
    public void A_ray_stops_at_its_length_skips_what_it_starts_in_and_can_ignore_triggers(float length, QueryTriggers triggers, int expected)
    {
        _bed.Add<BoxCollider>("Around", Vector3.Zero);
        _bed.Add<SphereCollider>("Ahead", new Vector3(4f, 0f, 0f));
        _bed.Add<BoxCollider>("Zone", new Vector3(8f, 0f, 0f), trigger: true);
        // Starts with a stale entry: the count matches below only if the query clears the list
        // before filling it.
        var hits = new List<RaycastHit> { default };

        Assert.Equal(expected, _bed.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, length, hits, triggers: triggers));
        Assert.Equal(expected, hits.Count);
    }

    [Fact]
    public void A_ray_meets_a_rotated_box_and_the_side_of_a_capsule()
    {
        var box = _bed.Add<BoxCollider>("Box", new Vector3(0f, 0f, 5f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var capsule = _bed.Add<CapsuleCollider>("Capsule", new Vector3(0f, 0f, -5f));
        capsule.Direction = CapsuleDirection.X;
        var hits = new List<RaycastHit>();

        _bed.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, hits);
        // The turned box points an edge at the ray. Half its diagonal is sqrt(0.5), about 0.707,
        // so the hit is at about 4.293 instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), Assert.Single(hits).Distance, 3);

        // Lying along X, the capsule's straight part spans x -0.5 to 0.5, so x 0.3 meets the flat
        // side at 5 - 0.5. An upright capsule would be met at 4.6.
        _bed.Physics.RaycastAll(new Vector3(0.3f, 0f, 0f), -Vector3.UnitZ, 10f, hits);
        Assert.Equal(4.5f, Assert.Single(hits).Distance, 3);

        // Past the end of the body the rounded cap is met later.
        _bed.Physics.RaycastAll(new Vector3(0.9f, 0f, 0f), -Vector3.UnitZ, 10f, hits);
        // x 0.9 is 0.4 beyond the end of the straight part, where the cap's depth is sqrt(0.25 -
        // 0.16) = 0.3, giving 5 - 0.3.
        Assert.Equal(4.7f, Assert.Single(hits).Distance, 3);
    }

    [Fact]
    public void Queries_into_reused_buffers_allocate_nothing()
    {
        for (var i = 0; i < 10; i++)
        {
            _bed.Add<SphereCollider>($"S{i}", new Vector3(i, 0f, 0f));
        }

        var buffer = new Collider[64];
        var hits = new List<RaycastHit>(64);
        // One unmeasured run of each query keeps allocations made only on first use out of the
        // count.
        _bed.Physics.OverlapBox(Vector3.Zero, new Vector3(20f), Quaternion.Identity, buffer);
        _bed.Physics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 100f, hits);

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _bed.Physics.OverlapBox(Vector3.Zero, new Vector3(20f), Quaternion.Identity, buffer);
            _bed.Physics.RaycastAll(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 100f, hits);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from finding nothing; ten hits also fit the list's
        // capacity of 64, so it never grows.
        Assert.Equal(10, hits.Count);
    }
}
