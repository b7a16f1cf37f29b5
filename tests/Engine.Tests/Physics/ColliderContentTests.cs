/*
 * Checks that colliders written in scene YAML arrive in the world with their authored values. The
 * test stores a scene in the bed's files, loads it by name, then reads one collider's properties
 * directly and probes the rest with tiny sphere overlaps. Those probes run right after loading,
 * with no physics step between.
 */
using System.Numerics;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Tests.Content;

namespace Vantrell.Engine.Tests.Physics;

public sealed class ColliderContentTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Colliders_are_authored_in_scene_files_with_their_shape_layer_and_trigger_flag()
    {
        _bed.Files.Scene("Yard", """
            objects:
              - name: Zone
                components:
                  - type: BoxCollider
                    IsTrigger: true
                    Layer: 2
                    Center: [0, 1, 0]
                    Size: [4, 2, 4]
              - name: Ball
                position: [1, 0.5, 0]
                components:
                  - type: SphereCollider
                    Radius: 0.25
              - name: Pole
                components:
                  - type: CapsuleCollider
                    Radius: 0.1
                    Height: 3
                    Direction: X
            """);

        _bed.Loader.LoadScene("Yard");
        var physics = PhysicsWorld.Of(_bed.World);
        var buffer = new Collider[4];

        var zone = (BoxCollider)_bed.Find("Zone").GetComponent<Collider>()!;
        Assert.True(zone.IsTrigger);
        Assert.Equal(2, zone.Layer);
        Assert.Equal(new Vector3(4f, 2f, 4f), zone.Size);
        // The point also lies inside Zone, but Zone is on layer 2 and the mask admits layer 0
        // only.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1f, 0.5f, 0f), 0.01f, buffer, 1 << 0));
        Assert.Equal("Ball", buffer[0].Name);
        // Height 3 along X ends at 1.5, so 1.45 is inside; an upright pole of radius 0.1 would
        // miss.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1.45f, 0f, 0f), 0.01f, buffer, 1 << 0));
        Assert.Equal("Pole", buffer[0].Name);
        // The authored centre lifts the box to y 0 to 2.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0f, 1.9f, 0f), 0.01f, buffer, 1 << 2));
    }
}
