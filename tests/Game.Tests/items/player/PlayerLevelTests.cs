using System.Numerics;
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Input;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>
/// The first level of the real game with the player started the way the level start-up is to start it: upgrades,
/// player and joystick initialised, then the player run and the two input loops started.
/// </summary>
public sealed class PlayerLevelTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(270f, 480f);

    private readonly StartedGame _game = new();
    private readonly ScriptedInputDevice _device = new();
    private readonly ILifetimeScope _level;

    public PlayerLevelTests()
    {
        _game.RunStartup();
        Assert.True(_game.Game.Startup.IsCompletedSuccessfully, _game.Game.Startup.Exception?.ToString());
        _level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").GetComponent<GameObjectContext>()!.Scope!;
    }

    public void Dispose() => _game.Dispose();

    private PlayerFlow Player => _level.Resolve<PlayerService>().GetPlayer();

    [Fact]
    public void The_player_spawns_at_its_place_and_walks_to_a_point_with_the_joystick_while_the_camera_follows()
    {
        StartPlayer();
        var player = Player;
        Assert.Equal("PlayerSpawn", player.Transform.Parent!.GameObject.Name);
        Assert.Same(player.Transform, _level.Resolve<CameraProvider>().PlayerCamera.Follow);
        Assert.Equal(4f, player.Motion.Speed);
        var target = player.Transform.Position.Z + 4f;

        _device.PointerPress(ScreenCentre);
        Step();
        _device.PointerPosition = ScreenCentre + new Vector2(0f, -70f);
        var frames = RunUntil(() => player.Transform.Position.Z >= target, 120);
        _device.PointerRelease();
        Step(120);

        Assert.InRange(frames, 55, 70); // 4 units at 4 units a second
        Assert.Equal(0f, player.Transform.Position.X, 2);
        Assert.Equal(0.1f, player.Transform.Position.Y, 2); // on the floor
        var camera = _level.Resolve<CameraProvider>().GameCamera.Transform.Position;
        Assert.Equal(-12f, camera.Z - player.Transform.Position.Z, 0);
        Assert.Equal(12f, camera.Y - player.Transform.Position.Y, 0);
    }

    [Fact]
    public void The_walls_round_the_floor_keep_the_player_in()
    {
        StartPlayer();
        _device.Steer = new Vector2(-1f, 0f);
        Step(240);

        // The wall's inner face is at x = -6; the capsule's radius 0.35.
        Assert.InRange(Player.Transform.Position.X, -6f + 0.35f - 0.03f, -5.5f);
    }

    [Fact]
    public void Walking_puts_a_dust_puff_under_the_steps()
    {
        StartPlayer();
        _device.Steer = new Vector2(0f, 1f);
        Step(30);

        var puffs = _game.Host.World.ActiveScene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Vfx>())
            .Where(v => v.Root is { IsPlaying: true })
            .ToList();
        Assert.NotEmpty(puffs);
        Assert.All(puffs, p => Assert.True(Vector3.Distance(p.Transform.Position, Player.Transform.Position) < 1.5f));
    }

    [Fact]
    public void The_speed_follows_the_saved_level_of_the_level_station()
    {
        var station = _game.Game.Loader.LoadAsset<WorldObjectId>("PlayerSpeedUpgradeStation_Id");
        _game.Container.Resolve<IPersistenceService>().GetOrAddComponent<UpgradePersistentComponent>(station).Value = 1;

        StartPlayer();

        Assert.Equal(4.6f, Player.Motion.Speed);
    }

    [Fact]
    public void A_level_whose_stations_are_not_registered_fails_its_load_naming_both()
    {
        var error = Assert.Throws<InvalidOperationException>(() => _level.Resolve<PlayerService>().Init());

        Assert.StartsWith("The player's upgrades are misconfigured: the speed upgrade station ", error.Message);
        Assert.Contains("the capacity upgrade station ", error.Message);
    }

    private void StartPlayer()
    {
        _level.Resolve<UpgradesService>().Init();
        _level.Resolve<PlayerService>().Init();
        _level.Resolve<PlayerInputPresenter>().Init();
        _level.Resolve<UpgradesService>().Run();
        _level.Resolve<PlayerService>().Run();
        _level.Resolve<PlayerInputService>().RunAsync();
        _level.Resolve<PlayerInputPresenter>().RunAsync();
        Step(10);
    }

    private void Step(int frames = 1)
    {
        var state = InputState.Of(_game.Host.World);
        for (var i = 0; i < frames; i++)
        {
            _device.Poll(state);
            _game.Host.Step();
        }
    }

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
