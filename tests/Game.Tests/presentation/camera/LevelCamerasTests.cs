/*
 * Runs the real startup and checks the cameras of the first level from end to end. The test takes
 * the level container from the startup object, compares the game camera with the player's spawn,
 * then sends one focus request out and back. It finishes by requiring that the world's log holds
 * no errors.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Containers;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Startup;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Presentation.Cameras;

public sealed class LevelCamerasTests : IDisposable
{
    private readonly StartedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_level_frames_the_office_through_the_player_camera_and_serves_a_focus_request()
    {
        _game.RunStartup();
        var sceneContext = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "SceneContext").GetComponent<SceneContext>()!;
        // The camera services are resolved from the level's own container, which exists only after
        // startup has run.
        var level = sceneContext.Scope!.Resolve<GameplayStartup>().LevelContainer!;
        var provider = level.Resolve<CameraProvider>();
        var brain = level.Resolve<CameraBrain>();
        // The result is dropped; the call only has to succeed, which shows the factory can be
        // built here.
        level.Resolve<BillboardPresenterFactory>();
        _game.Host.Step();

        Assert.Same(provider.PlayerCamera, brain.ActiveVirtualCamera);
        var camera = provider.GameCamera.Transform;
        // Behind and above the player, which the level made at its spawn.
        var player = level.Resolve<PlayerService>().GetPlayer().Transform.Position;
        // This level's offset is 15 up and 11 back, so the pitch checked next is atan2(15, 11),
        // about 53.7 degrees.
        Assert.True(Vector3.Distance(player + new Vector3(0f, 15f, -11f), camera.Position) < 1e-3f, camera.Position.ToString());
        Assert.True(MathUtil.Angle(MathUtil.FromEulerDegrees(MathF.Atan2(15f, 11f) * 180f / MathF.PI, 0f, 0f), camera.Rotation) < 0.05f);

        var target = _game.Host.World.CreateObject("FocusTarget").Transform;
        target.Position = new Vector3(4f, 0f, 2f);
        var handle = level.Resolve<ICameraTargetingService>().Enqueue(target);
        _game.Host.RunUntil(() => handle.IsFocused, 300);
        // Target (4, 0, 2) plus (0, 15, -11).
        Assert.True(Vector3.Distance(new Vector3(4f, 15f, -9f), camera.Position) < 1e-3f, camera.Position.ToString());
        handle.Finish();
        // The step starts the blend back, so the wait below does not end before it has begun.
        _game.Host.Step();
        _game.Host.RunUntil(() => !brain.IsBlending, 300);

        Assert.Same(provider.PlayerCamera, brain.ActiveVirtualCamera);
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }
}
