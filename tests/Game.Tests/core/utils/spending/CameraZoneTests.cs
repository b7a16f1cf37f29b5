/*
 * Tests trigger zones that switch a virtual camera as an agent walks through them. The test bed
 * supplies the world, the agent and the frame stepping, while AddZone builds a trigger box around
 * the zone component. Both zones share one camera, so the state left by the first is what the
 * second has to undo.
 */
using System.Numerics;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Physics;
using Vantrell.Game.Tests.Core.Interactables;
using Vantrell.Game.Tests.Core.Triggers;
using Vantrell.Gameplay.World;
using Vantrell.Utils;
using Xunit;

namespace Vantrell.Game.Tests.Core.Utils.Spending;

/// <summary>Walking into a camera-in zone switches its virtual camera on, following the agent; a camera-out zone switches it off.</summary>
public sealed class CameraZoneTests : IDisposable
{
    private readonly InteractionTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_in_zone_enables_its_camera_on_the_agent_and_the_out_zone_disables_it()
    {
        var camera = _bed.Host.World.CreateObject("ZoneCamera").AddComponent<VirtualCamera>();
        // Starts off, so that finding it enabled later can be put down to the zone.
        camera.Enabled = false;
        AddZone<CameraInInteractable>(0f, "_cameraIn", camera);
        AddZone<CameraOutInteractable>(3f, "_cameraOut", camera);

        _bed.MoveAgentTo(0f);
        _bed.Step(2);
        Assert.True(camera.Enabled);
        Assert.Same(_bed.Agent.View.Transform, camera.Follow);

        _bed.MoveAgentAway();
        _bed.Step(2);
        // Leaving the first zone does not switch the camera off; that takes entering the other
        // one.
        Assert.True(camera.Enabled);

        _bed.MoveAgentTo(3f);
        _bed.Step(2);
        Assert.False(camera.Enabled);
        Assert.Null(camera.Follow);
        Assert.Empty(_bed.Failures);
    }

    private T AddZone<T>(float x, string field, VirtualCamera camera) where T : Vantrell.Gameplay.Interactables.InteractableBase<WorldObjectBlackboardBase>, new()
    {
        var zone = _bed.Host.World.CreateObject(typeof(T).Name);
        zone.Transform.Position = new Vector3(x, 0f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Each box reaches 0.25 either side of its centre, so zones at x = 0 and x = 3 do not
        // overlap.
        box.Size = new Vector3(0.5f);
        var interactable = zone.AddComponent<T>();
        // The camera is assigned before Init, so the zone has it by the time it is initialised.
        SerializedFields.Set(interactable, field, camera);
        interactable.Init(new WorldObjectBlackboardBase());
        return interactable;
    }
}
