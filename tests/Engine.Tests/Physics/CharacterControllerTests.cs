/*
 * Moves a character controller through small box scenes and checks where it ends, what contacts it
 * reports and whether it is grounded. The constructor lays the floor and wall that the tests
 * share, and the Controller helper places a player by its feet. Move applies just the displacement
 * it is given, so tests supply gravity themselves or a slight downward push where they need ground
 * contact first. The expected stops follow from the box faces and the capsule's radius of 0.5.
 */
using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private const float Gravity = -9.81f;
    private readonly PhysicsTestBed _bed = new();

    public CharacterControllerTests()
    {
        // A floor whose top is y = 0, and a wall whose face is x = 2.5.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box("Wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 20f));
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Walking_into_a_wall_stops_at_its_face_and_reports_the_side_contact()
    {
        var controller = Controller(Vector3.Zero);

        var flags = CollisionFlags.None;
        // Twenty moves ask for 6 units where only 2 are free, so the last move, whose flags are
        // checked, is surely a blocked one.
        for (var i = 0; i < 20; i++)
        {
            flags = controller.Move(new Vector3(0.3f, 0f, 0f));
        }

        var position = controller.Transform.Position;
        // The face at 2.5 less the radius gives 2.0; the controller may stop up to 0.03 short but
        // not beyond.
        Assert.InRange(position.X, 1.97f, 2.0001f);
        Assert.Equal(0f, position.Z, 3);
        Assert.Equal(0f, position.Y, 3);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        // The moves have no downward part, yet the floor underfoot is still reported.
        Assert.True(flags.HasFlag(CollisionFlags.Below));
    }

    [Fact]
    public void A_move_into_a_wall_at_an_angle_slides_along_it()
    {
        var controller = Controller(new Vector3(1.9f, 0f, 0f));

        for (var i = 0; i < 10; i++)
        {
            controller.Move(new Vector3(0.2f, 0f, 0.2f));
        }

        var position = controller.Transform.Position;
        Assert.InRange(position.X, 1.97f, 2.0001f);
        // Ten moves of 0.2 add up to 2: the wall takes the x part and none of the z part.
        Assert.Equal(2f, position.Z, 2);
    }

    [Fact]
    public void Falling_under_the_callers_gravity_lands_on_the_floor_and_stays_grounded_while_walking()
    {
        var controller = Controller(new Vector3(0f, 1f, 0f));
        var vertical = 0f;
        var airborneSteps = 0;
        const float dt = 0.02f;

        for (var i = 0; i < 100; i++)
        {
            // Speed builds up in the air and returns to zero on the ground. Without that reset it
            // would go on growing while the player stands.
            vertical = controller.IsGrounded ? 0f : vertical + dt * Gravity;
            controller.Move(new Vector3(0f, vertical * dt, 0f));
            airborneSteps += controller.IsGrounded ? 0 : 1;
        }

        Assert.True(controller.IsGrounded);
        Assert.Equal(0f, controller.Transform.Position.Y, 3);
        // The drop after n steps is 9.81 * 0.02² * n(n + 1) / 2, which passes 1 at n = 23. The
        // upper limit also catches a controller that loses the ground again while standing still.
        Assert.InRange(airborneSteps, 15, 30);

        for (var i = 0; i < 10; i++)
        {
            controller.Move(new Vector3(0f, 0f, 0.05f));
            Assert.True(controller.IsGrounded, $"walk step {i}");
        }

        Assert.Equal(0.5f, controller.Transform.Position.Z, 3);
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_the_ground()
    {
        var controller = Controller(new Vector3(0f, 2f, -5f));
        Box("Ledge", new Vector3(0f, 1.5f, -5f), new Vector3(2f, 1f, 2f));
        // A slight push down makes the first contact with the ledge's top at y = 2, since being
        // grounded is found out by moving.
        controller.Move(new Vector3(0f, -0.01f, 0f));
        Assert.True(controller.IsGrounded);

        for (var i = 0; i < 10; i++)
        {
            // Two units in all bring the player to z = -3, a full unit past the ledge's edge at
            // -4. There is no downward part, so it stays near its height instead of dropping to
            // the floor.
            controller.Move(new Vector3(0f, 0f, 0.2f));
        }

        // Rolling over the edge may lower it a little; it does not stay on the ledge's height as ground.
        Assert.False(controller.IsGrounded);
        Assert.InRange(controller.Transform.Position.Y, 1.8f, 2f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Ledges_up_to_the_step_offset_are_climbed_and_taller_ones_block(float ledgeHeight, bool climbed)
    {
        var controller = Controller(new Vector3(0f, 0f, -6f));
        controller.Move(new Vector3(0f, -0.01f, 0f));
        // The front face is at z = -4. Unhindered, the 20 moves would end at z = -2, on top of the
        // step; a ledge that blocks stops the player a radius before the face, at -4.5.
        Box("Step", new Vector3(0f, ledgeHeight * 0.5f, -3f), new Vector3(4f, ledgeHeight, 2f));

        for (var i = 0; i < 20; i++)
        {
            controller.Move(new Vector3(0f, -0.001f, 0.2f));
        }

        var position = controller.Transform.Position;
        if (climbed)
        {
            Assert.Equal(ledgeHeight, position.Y, 2);
            Assert.True(position.Z > -4f, $"z = {position.Z}");
        }
        else
        {
            Assert.Equal(0f, position.Y, 2);
            Assert.InRange(position.Z, -4.51f, -4.47f);
        }

        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Walking_down_a_small_step_keeps_ground_contact()
    {
        Box("Upper", new Vector3(0f, 0.1f, -6f), new Vector3(4f, 0.2f, 4f));
        var controller = Controller(new Vector3(0f, 0.2f, -6f));
        controller.Move(new Vector3(0f, -0.01f, 0f));

        for (var i = 0; i < 20; i++)
        {
            // Five units lead from the upper floor, which ends at z = -4, down to the one 0.2
            // lower. The moves are level, so the controller itself must follow the small drop to
            // remain grounded.
            controller.Move(new Vector3(0f, 0f, 0.25f));
            Assert.True(controller.IsGrounded, $"step {i}");
        }

        Assert.Equal(0f, controller.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(ShapeKindForTests.Box)]
    [InlineData(ShapeKindForTests.Sphere)]
    [InlineData(ShapeKindForTests.Capsule)]
    public void Round_and_turned_obstacles_are_never_entered_and_are_slid_past(ShapeKindForTests kind)
    {
        var obstacle = _bed.Add(kind, "Obstacle", new Vector3(-5f, 1f, 3f));
        // An eighth of a turn makes the box meet the player with an edge instead of a flat face.
        obstacle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Placed 0.1 to the side of the obstacle's middle, so that the contact pushes it to one
        // side and it can slide past.
        var controller = Controller(new Vector3(-4.9f, 0f, 0f));

        for (var i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0f, -0.01f, 0.1f));
            var body = controller.ComputeWorldShape();
            // Distance from the capsule's inner segment to the obstacle, less the capsule's
            // radius; below zero the two overlap, and 0.01 is tolerated.
            var gap = PhysicsGeometry.SegmentSeparation(body.A, body.B, obstacle.ComputeWorldShape(), out _) - body.Radius;
            Assert.True(gap > -0.01f, $"step {i}: {gap} inside");
        }

        Assert.True(controller.Transform.Position.Z > 4f, $"stuck at {controller.Transform.Position}");
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void A_ceiling_stops_a_rise_and_is_reported_above()
    {
        Box("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f));
        var controller = Controller(Vector3.Zero);

        var flags = controller.Move(new Vector3(0f, 2f, 0f));

        Assert.True(flags.HasFlag(CollisionFlags.Above));
        // The ceiling's underside is at y = 3 and the player is 2 tall, so the feet stop at 1
        // although the move asked for 2.
        Assert.Equal(1f, controller.Transform.Position.Y, 2);
        Assert.False(controller.IsGrounded);
    }

    [Fact]
    public void Triggers_and_masked_layers_do_not_block_and_a_trigger_hears_the_controller()
    {
        var zone = _bed.Add<BoxCollider>("Zone", new Vector3(1f, 1f, 0f), trigger: true, record: true);
        zone.Size = new Vector3(1f, 2f, 1f);
        var ghost = Box("Ghost", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.5f));
        ghost.Layer = 3;
        var controller = Controller(Vector3.Zero);
        // Clears only the bit of layer 3, the ghost's, and leaves the other layers blocking.
        controller.CollisionMask = ~(1 << 3);

        controller.Move(new Vector3(1f, 0f, 0f));
        // Stepped while the player stands in the zone; after the next move it is at z = 3, outside
        // it, and the entry would be missed.
        _bed.Step();
        controller.Move(new Vector3(0f, 0f, 3f));

        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 3f), controller.Transform.Position) < 1e-4f, controller.Transform.Position.ToString());
        Assert.Contains("Zone:enter:Player", _bed.Take());
    }

    [Fact]
    public void A_disabled_controller_does_not_move()
    {
        var controller = Controller(Vector3.Zero);
        controller.Enabled = false;

        Assert.Equal(CollisionFlags.None, controller.Move(Vector3.One));
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
    }

    [Fact]
    public void Moves_allocate_nothing()
    {
        var controller = Controller(Vector3.Zero);
        // The first move stays outside the measurement, because compiling the code on first use
        // may allocate.
        controller.Move(new Vector3(0.1f, -0.01f, 0.1f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The x part adds up to 10, so the player reaches the wall on the way, and both free
            // walking and sliding along a wall are measured.
            controller.Move(new Vector3(0.1f, -0.01f, 0.05f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The transform marks the feet: the centre is raised by 1, half the capsule's height, so a
    /// player at y = 0 stands on the floor.
    /// </summary>
    private CharacterController Controller(Vector3 feet)
    {
        var gameObject = _bed.World.CreateObject("Player");
        gameObject.Transform.Position = feet;
        var controller = gameObject.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        return controller;
    }

    private BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var box = _bed.Add<BoxCollider>(name, center);
        box.Size = size;
        return box;
    }
}
