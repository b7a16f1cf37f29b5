/*
 * Tests ray casts against sphere colliders in a bare world, and the debug line a provider draws
 * for its cast. The provider gets its reach and world once, then each cast supplies an origin and
 * direction. DrawGizmos takes no ray, so it depends on a cast having been made before it.
 */
using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Utils.HitTesting;

namespace Vantrell.Game.Tests.Core.Utils.HitTesting;

public sealed class RaycastProviderTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_cast_returns_every_collider_within_its_length_nearest_first()
    {
        // The far sphere is created first, so creation order alone cannot give the expected
        // nearest-first result. The near one is a trigger, which shows that triggers are hit too.
        var far = Sphere("Far", new Vector3(0f, 0f, 8f), trigger: false);
        var near = Sphere("Near", new Vector3(0f, 0f, 3f), trigger: true);
        Sphere("Beyond", new Vector3(0f, 0f, 20f), trigger: false);
        var provider = new RaycastProvider(10f, _world);

        var hits = provider.Cast(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.Collider));
        // Distances run to the surface, not the centre: 3 - 0.5 = 2.5 here, and 8 - 0.5 = 7.5 for
        // the far sphere.
        Assert.Equal(2.5f, hits[0].DistanceToCollider, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 7.5f), hits[1].ImpactPoint);
    }

    [Fact]
    public void A_cast_that_hits_nothing_is_empty_and_its_ray_is_still_drawn()
    {
        var provider = new RaycastProvider(5f, _world);

        var hits = provider.Cast(new Vector3(1f, 2f, 3f), Vector3.UnitX);
        provider.DrawGizmos();

        Assert.Empty(hits);
        var line = Assert.Single(GizmoLines.Of(_world).Lines);
        Assert.Equal(new Vector3(1f, 2f, 3f), line.From);
        // The line spans the full reach of 5 along x, from 1 to 6, as nothing stopped the ray.
        Assert.Equal(new Vector3(6f, 2f, 3f), line.To);
    }

    private SphereCollider Sphere(string name, Vector3 position, bool trigger)
    {
        var gameObject = _world.CreateObject(name);
        gameObject.Transform.Position = position;
        var sphere = gameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = trigger;
        return sphere;
    }
}
