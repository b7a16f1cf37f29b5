/*
 * Runs the shipped game through its start-up and checks the player in its first level: spawn,
 * walk, camera, walls, dust, saved upgrades and carried piles. The constructor runs the start-up
 * and fails with its exception if it did not complete. A test calls StartPlayer and then drives
 * the scripted device through Step or RunUntil; tests of saved upgrade levels first write the
 * level and relaunch the game.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Input;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>
/// The first level of the real game with the player its level start-up made: upgrades, player and joystick
/// initialised, then the player run and the two input loops started.
/// </summary>
public sealed class PlayerLevelTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    // The open office: the mission chain done, so no camera watch holds the joystick.
    private readonly StartedGame _game = new(missionChainDone: true);
    private readonly ScriptedInputDevice _device = new();

    public PlayerLevelTests()
    {
        _game.RunStartup();
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
    }

    /// <summary>
    /// Looked up in the active scene on every call, because a scope kept in a field would belong to
    /// the level before a Relaunch.
    /// </summary>
    private ILifetimeScope Level => _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").GetComponent<GameObjectContext>()!.Scope!;

    public void Dispose() => _game.Dispose();

    private PlayerFlow Player => Level.Resolve<PlayerService>().GetPlayer();

    [Fact]
    public void The_player_spawns_at_its_place_and_walks_to_a_point_with_the_joystick_while_the_camera_follows()
    {
        StartPlayer();
        var player = Player;
        Assert.Equal("PlayerSpawn", player.Transform.Parent!.GameObject.Name);
        Assert.Same(player.Transform, Level.Resolve<CameraProvider>().PlayerCamera.Follow);
        Assert.Equal(4f, player.Motion.Speed);
        var target = player.Transform.Position.Z + 4f;

        _device.PointerPress(ScreenCentre);
        Step();
        // The pointer is still down, so moving it 70 pixels up is a drag of full power.
        _device.PointerPosition = ScreenCentre + new Vector2(0f, -70f);
        // At 60 frames a second and speed 4 the 4 units take about 60 frames. RunUntil gives -1
        // when the target is not reached, which the range below rejects too.
        var frames = RunUntil(() => player.Transform.Position.Z >= target, 120);
        _device.PointerRelease();
        // Two seconds for the camera to catch up with the standing player before its offset is
        // measured.
        Step(120);

        Assert.InRange(frames, 55, 70); // 4 units at 4 units a second
        Assert.Equal(0f, player.Transform.Position.X, 2);
        Assert.Equal(0.1f, player.Transform.Position.Y, 2); // on the floor
        var camera = Level.Resolve<CameraProvider>().GameCamera.Transform.Position;
        Assert.Equal(-11f, camera.Z - player.Transform.Position.Z, 0);
        Assert.Equal(15f, camera.Y - player.Transform.Position.Y, 0);
    }

    [Fact]
    public void The_walls_round_the_floor_keep_the_player_in()
    {
        StartPlayer();
        _device.Steer = new Vector2(-1f, 0f);
        // Five seconds at 4 units a second would carry the player 20 units, well past the wall.
        Step(300);

        // The wall's inner face is at x = -14; the capsule's radius 0.35.
        Assert.InRange(Player.Transform.Position.X, -14f + 0.35f - 0.03f, -13.5f);
    }

    [Fact]
    public void Walking_puts_a_dust_puff_under_the_steps()
    {
        StartPlayer();
        Step(120); // the puffs of the parcels the player starts with die down
        _device.Steer = new Vector2(0f, 1f);
        Step(30);

        var puffs = _game.Host.World.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Vfx>())
            .Where(v => v.Root is { IsPlaying: true })
            .ToList();
        Assert.NotEmpty(puffs);
        // Half a second of walking is about 2 units, so an effect still playing back at the
        // starting place would fail the 1.5 limit.
        Assert.All(puffs, p => Assert.True(Vector3.Distance(p.Transform.Position, Player.Transform.Position) < 1.5f));
    }

    [Fact]
    public void The_speed_follows_the_saved_level_of_the_level_station()
    {
        var station = _game.Game.Loader.LoadAsset<WorldObjectId>("PlayerSpeedUpgradeStation_Id");
        // The level is stored before the relaunch, so the new start-up finds it and the player
        // gets speed 4.6 instead of 4.
        _game.Container.Resolve<IPersistenceService>().GetOrAddComponent<UpgradePersistentComponent>(station).Value = 1;
        _game.Relaunch();

        StartPlayer();

        Assert.Equal(4.6f, Player.Motion.Speed);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 8)]
    public void The_capacity_of_both_piles_follows_the_saved_level_of_the_capacity_station(int level, int capacity)
    {
        var station = _game.Game.Loader.LoadAsset<WorldObjectId>("PlayerCapacityUpgradeStation_Id");
        _game.Container.Resolve<IPersistenceService>().GetOrAddComponent<UpgradePersistentComponent>(station).Value = level;
        _game.Relaunch();

        StartPlayer();
        var view = Player.View;
        // The player starts with parcels, which would otherwise count against the capacity.
        view.BackStack.Clear();
        var parcel = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        var pushed = 0;
        // The bound of 100 ends the loop if CanPush never says no; the count then differs from the
        // capacity and the test fails.
        while (view.CanPush(parcel) && pushed < 100)
        {
            view.Push(parcel);
            pushed++;
        }

        Assert.Equal(capacity, pushed);
        Assert.Equal(capacity, view.FrontStack.GetMaxCount());
        Assert.Equal(capacity, view.Capacity);
    }

    [Fact]
    public void The_piles_sway_with_the_walk_the_player_service_reports_and_the_label_faces_the_camera()
    {
        StartPlayer();
        var service = Level.Resolve<PlayerService>();
        Assert.Same(service, Level.Resolve<IPlayerMoveDirectionProvider>());
        Assert.Equal(Vector3.Zero, service.MoveDirection);
        var parcel = _game.Game.Loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Player.View.Push(parcel);
        Player.View.Push(parcel);
        // Half a second of standing lets the pushed parcels come to rest, so the lean measured
        // later comes from setting off.
        Step(30);

        _device.Steer = new Vector2(0f, 1f);
        Step(20);

        // A dot product above 0.99 is within about 8 degrees of straight ahead. A zero direction
        // normalises to NaN and fails as well.
        Assert.True(Vector3.Dot(Vector3.Normalize(service.MoveDirection), Vector3.UnitZ) > 0.99f, service.MoveDirection.ToString());
        var back = Player.View.BackStack.Stack;
        Assert.Equal(2, back.Count);
        Assert.True(MathUtil.Angle(Quaternion.Identity, back.Slots[^1].Transform.LocalRotation) > 0.5f, "the top parcel does not lean on setting off");
        var label = Player.View.Transform.Find("Label")!;
        var camera = Level.Resolve<CameraProvider>().GameCamera.Transform;
        Assert.True(MathUtil.Angle(camera.Rotation, label.Rotation) < 0.5f, $"{label.EulerAngles} against {camera.EulerAngles}");
    }

    [Fact]
    public void The_level_start_up_registers_the_upgrade_stations_before_it_makes_the_player()
    {
        StartPlayer();

        Assert.NotNull(Player.View.Animations);
        Assert.DoesNotContain(_game.Messages, message => message.StartsWith("Error", StringComparison.Ordinal));
        Level.Resolve<PlayerService>().Init(); // a second call makes no second player
        Assert.Single(_game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").GetComponentsInChildren<PlayerFlow>());
    }

    /// <summary>
    /// Ten frames for the level start-up to make the player and start its loops; tests ask for
    /// Player after this.
    /// </summary>
    private void StartPlayer() => Step(10);

    private void Step(int frames = 1)
    {
        var state = InputState.Of(_game.Host.World);
        for (var i = 0; i < frames; i++)
        {
            // Polling comes first, so the frame sees the device as the test left it; a steer or
            // press set once lasts until the test changes it.
            _device.Poll(state);
            _game.Host.Step();
        }
    }

    /// <summary>
    /// Counts frames from 1 and checks the condition after each, so a condition that is already
    /// true still costs one frame.
    /// </summary>
    private int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }
}
