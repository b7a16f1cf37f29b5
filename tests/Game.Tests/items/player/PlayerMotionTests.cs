/*
 * Checks how joystick, keys and camera yaw become movement of the player's controller, and how
 * ground, walls, input blocks and the end of the flow affect it. A test starts the bed at a speed
 * level, often settles the player on the ground, steers by drag or keys and steps frames. Movement
 * happens in fixed steps of 0.02 s, not per frame, so speeds are measured over FixedTime with
 * Walk, and directions are compared on the ground plane with AssertDirection.
 */
using System.Numerics;
using Vantrell.Configs;
using Vantrell.Engine;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerMotionTests : IDisposable
{
    /// <summary>
    /// PlayerModelTests uses these values too. Speed levels count from 0, so speedLevel 1 walks at
    /// 4 units a second and level 2 at 5.
    /// </summary>
    internal const string Configs = """
        {
          "Speed": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "Speed": 3.0 },
            { "Price": 10, "Speed": 4.0 },
            { "Price": 20, "Speed": 5.0 } ] } },
          "Capacity": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0, "Capacity": 5 },
            { "Price": 10, "Capacity": 8 } ] } },
          "Station": { "Upgrade": { "RequiredRating": 0, "Levels": [
            { "Price": 0 }, { "Price": 10 }, { "Price": 20 } ] } }
        }
        """;

    private const float Step = 0.02f;

    private readonly PlayerTestBed _bed = new(Configs);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Half_power_at_speed_4_walks_2_units_a_second_along_the_joystick_and_faces_that_way()
    {
        _bed.Start(speedLevel: 1);
        _bed.Settle();
        // 35 of the 70 pixels of travel is half power, hence 0.5 * 4 = 2 units a second.
        _bed.Drag(new Vector2(35f, 0f));
        // One frame lets the walk begin, so the measured stretch holds no standing step.
        _bed.Step();

        var (distance, seconds) = Walk(frames: 30);

        Assert.Equal(2f, distance.X / seconds, 3);
        Assert.Equal(0f, distance.Z, 4);
        Assert.Equal(0f, distance.Y, 4);
        AssertDirection(Vector3.UnitX, _bed.Player.Transform.Forward);
        Assert.True(_bed.Motion.IsMoving.CurrentValue);
        Assert.True(_bed.Motion.Controller.IsGrounded);
    }

    /// <summary>
    /// The stick's direction is turned by the camera's yaw. At yaw 90 the camera looks along +X, so
    /// a drag up walks to (1, 0) and a drag right to (0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -70f, 0f, 1f)] // joystick up: camera forward
    [InlineData(90f, 0f, -70f, 1f, 0f)]
    [InlineData(90f, 70f, 0f, 0f, -1f)] // joystick right: camera right
    [InlineData(180f, 0f, -70f, 0f, -1f)]
    [InlineData(-90f, 0f, -70f, -1f, 0f)]
    [InlineData(45f, 0f, -70f, 0.70710677f, 0.70710677f)]
    public void The_walk_is_relative_to_the_camera_yaw_on_the_ground(float yaw, float dragX, float dragY, float x, float z)
    {
        // The camera's pitch does not tilt the walk.
        _bed.GameCamera.Transform.Rotation = MathUtil.FromEulerDegrees(45f, yaw, 0f);
        _bed.Start(speedLevel: 1);
        _bed.Settle();
        _bed.Drag(new Vector2(dragX, dragY));
        _bed.Step();

        var (distance, seconds) = Walk(frames: 30);

        Assert.Equal(4f, new Vector2(distance.X, distance.Z).Length() / seconds, 3);
        AssertDirection(new Vector3(x, 0f, z), distance);
        AssertDirection(new Vector3(x, 0f, z), _bed.Motion.GetMoveDirection());
        AssertDirection(new Vector3(x, 0f, z), _bed.Player.Transform.Forward);
    }

    [Fact]
    public void Releasing_keeps_the_last_facing_and_stops_in_the_next_step()
    {
        _bed.Start();
        _bed.Settle();
        _bed.Drag(new Vector2(-70f, 0f));
        _bed.Step(10);

        _bed.Device.PointerRelease();
        // Two frames are about 0.033 s and so hold at least one fixed step, the one that stops the
        // walk.
        _bed.Step(2);
        var stoppedAt = _bed.Position;
        _bed.Step(10);

        Assert.False(_bed.Motion.IsMoving.CurrentValue);
        Assert.Equal(Vector3.Zero, _bed.Motion.GetMoveDirection());
        Assert.Equal(stoppedAt, _bed.Position);
        AssertDirection(-Vector3.UnitX, _bed.Player.Transform.Forward);

        // Standing on the ground moves nothing, so the controller is left alone and still reports the last walking step.
        Assert.True(_bed.Motion.Controller.Velocity.X < -1f, $"{_bed.Motion.Controller.Velocity}");
    }

    [Fact]
    public void A_block_stops_the_walk_at_once_although_the_keys_are_held_and_its_release_walks_on()
    {
        _bed.Start();
        _bed.Settle();
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(10);
        Assert.True(_bed.Motion.IsMoving.CurrentValue);

        var block = _bed.Input.BlockInput();
        _bed.Step(2);
        var blockedAt = _bed.Position;
        _bed.Step(10);
        Assert.Equal(blockedAt, _bed.Position);
        Assert.False(_bed.Motion.IsMoving.CurrentValue);
        Assert.False(_bed.Animations.IsWalk);

        block.Dispose();
        _bed.Step(10);
        Assert.True(_bed.Position.Z > blockedAt.Z + 0.3f);
        Assert.True(_bed.Animations.IsWalk);
    }

    [Fact]
    public void Off_the_ground_the_player_falls_at_9_81_per_second_squared_until_it_lands()
    {
        // The player starts 3 units up and is not settled, since that would end the fall before it
        // is measured.
        _bed.Player.Transform.Position = new Vector3(0f, 3f, 0f);
        _bed.Start();
        var startTime = _bed.World.Time.FixedTime;
        _bed.Step(12);

        // The number of fixed steps is taken from the clock. In 12 frames or 0.2 s there are about
        // 10, giving -9.81 * 0.02 * 10 = -1.962 units a second.
        var steps = MathF.Round((_bed.World.Time.FixedTime - startTime) / Step);
        Assert.Equal(-9.81f * Step * steps, _bed.Motion.GravitationalVelocity, 3);
        Assert.False(_bed.Motion.Controller.IsGrounded);

        // A fall from 3 units takes about 0.8 s, so two seconds are enough to land.
        _bed.Step(120);
        Assert.True(_bed.Motion.Controller.IsGrounded);
        Assert.Equal(0f, _bed.Motion.GravitationalVelocity);
        Assert.Equal(0f, _bed.Position.Y, 2);
    }

    [Fact]
    public void A_wall_stops_the_player_and_it_slides_along_it()
    {
        var wall = _bed.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 2f);
        wall.Transform.LocalScale = new Vector3(40f, 2f, 0.2f);
        wall.AddComponent<Engine.Physics.BoxCollider>();
        _bed.Start(speedLevel: 2);
        _bed.Settle();

        _bed.Device.Steer = Vector2.Normalize(new Vector2(1f, 1f));
        // Two seconds at speed 5 on the diagonal are about 7 units along each axis: more than the
        // way to the wall, and enough to pass x = 3 while sliding.
        _bed.Step(120);

        // The wall's near face is at z = 1.9 and the capsule's radius 0.35.
        Assert.InRange(_bed.Position.Z, 1.5f, 1.9f - 0.35f + 0.03f);
        Assert.True(_bed.Position.X > 3f, $"slid to {_bed.Position}");
    }

    [Fact]
    public void Every_step_tells_the_upgrades_service_where_the_player_is()
    {
        _bed.Start();
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(30);

        var station = _bed.Upgrades.Station(TestIds.Make(1));
        // Measured from the final position, so a distance left over from an earlier place would
        // fail.
        var expected = Vector3.Distance(_bed.Position, _bed.Upgrades.StationTransform(TestIds.Make(1)).Position);
        Assert.Equal(expected, station.DistanceToPlayer.Value, 3);
    }

    [Fact]
    public void The_motion_outlives_the_flow_run_and_ends_with_the_player_object()
    {
        _bed.Start(speedLevel: 1);
        _bed.Settle();
        _bed.Flow.Stop();
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(10);
        Assert.True(_bed.Position.Z > 0.3f);

        _bed.Player.Destroy();
        _bed.Step(10);

        // The run's task must have ended without an exception or cancellation, and the steps after
        // the destroy must log no error.
        Assert.True(_bed.Run!.IsCompletedSuccessfully);
        Assert.Equal(0, _bed.World.Log.ErrorCount);
    }

    /// <summary>
    /// Returns the fixed time that passed, since the same count of frames does not hold the same
    /// number of fixed steps each time.
    /// </summary>
    private (Vector3 Distance, float Seconds) Walk(int frames)
    {
        var from = _bed.Position;
        var fromTime = _bed.World.Time.FixedTime;
        _bed.Step(frames);
        return (_bed.Position - from, _bed.World.Time.FixedTime - fromTime);
    }

    private static void AssertDirection(Vector3 expected, Vector3 actual)
    {
        // Height and length drop out, so this compares the heading alone. A zero vector turns to
        // NaN and fails the comparison.
        var flat = Vector3.Normalize(new Vector3(actual.X, 0f, actual.Z));
        Assert.True(Vector3.Distance(expected, flat) < 1e-3f, $"expected {expected}, was {flat} ({actual})");
    }
}
