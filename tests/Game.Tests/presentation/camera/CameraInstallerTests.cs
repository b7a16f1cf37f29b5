/*
 * Checks that the camera installer wires a scene's cameras, brain, targeting service and billboard
 * factory into the container, and that the wired parts move together. Each test works on its own
 * CameraTestBed, whose constructor has already loaded the scene, set the player camera to follow
 * Player and stepped once. A test changes a position or an offset, steps the host so the brain
 * moves the game camera, then compares poses. The broken-installer test writes its own scene on a
 * PoolsTestBed instead.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine;
using Vantrell.Engine.Cameras;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Presentation.Billboards;
using Vantrell.Presentation.Cameras;
using EngineCamera = Vantrell.Engine.Rendering.Camera;

namespace Vantrell.Game.Tests.Presentation.Cameras;

public sealed class CameraInstallerTests : IDisposable
{
    /// <summary>
    /// The follow offset is 12 up and 12 back, so looking at the target means a pitch of
    /// atan(12/12) = 45 degrees.
    /// </summary>
    private static readonly Quaternion FortyFiveDown = MathUtil.FromEulerDegrees(45f, 0f, 0f);

    private readonly CameraTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_provider_hands_the_scene_cameras_and_the_brain_and_targeting_come_with_it()
    {
        var provider = _bed.Provider;

        Assert.Same(_bed.Find("Camera").GetComponent<EngineCamera>(), provider.GameCamera);
        Assert.Same(_bed.Find("UiCamera").GetComponent<EngineCamera>(), provider.UiCamera);
        Assert.Same(_bed.Find("VirtualCameras/PlayerCamera").GetComponent<VirtualCamera>(), provider.PlayerCamera);
        Assert.Same(provider.GameCamera, _bed.Brain.OutputCamera);
        Assert.Same(_bed.Targeting, _bed.Scope.Resolve<ICameraTargetingService>());
        // Two resolves must give one instance, so the factory is shared within the scope.
        Assert.Same(_bed.Scope.Resolve<BillboardPresenterFactory>(), _bed.Scope.Resolve<BillboardPresenterFactory>());
        Assert.Same(provider.PlayerCamera, _bed.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_player_camera_follows_the_transform_it_is_given_from_above_and_behind()
    {
        AssertPose(CameraTestBed.FollowOffset, FortyFiveDown);

        _bed.Player.Position = new Vector3(3f, 0f, 4f);
        _bed.Host.Step();
        // Player at (3, 0, 4) plus the offset (0, 12, -12) gives (3, 12, -8), reached in one step.
        AssertPose(new Vector3(3f, 12f, -8f), FortyFiveDown);

        var other = _bed.Target("TargetB");
        _bed.Provider.FollowPlayer(other);
        _bed.Host.Step();
        // TargetB stands at (0, 0, 20), so the camera lands at (0, 12, 8) in one step, without a
        // blend, because the same virtual camera stays active.
        AssertPose(new Vector3(0f, 12f, 8f), FortyFiveDown);
    }

    [Fact]
    public void Billboards_follow_the_game_camera_as_the_brain_moves_it()
    {
        var label = _bed.Find("TargetA").Transform;
        using var billboard = _bed.Scope.Resolve<BillboardPresenterFactory>().CreateAndRun(label, BillboardAxis.All);
        // No step has run since CreateAndRun, so the label must already be turned when that call
        // returns.
        Assert.True(MathUtil.Angle(FortyFiveDown, label.Rotation) < 0.05f);

        // Swing the player camera round to look from the side.
        _bed.PlayerCamera.GetComponent<FollowBody>()!.FollowOffset = new Vector3(12f, 12f, 0f);
        _bed.Host.Step(2);

        var gameCamera = _bed.Provider.GameCamera.Transform.Rotation;
        // Proves the camera really turned; otherwise the next check would also pass for a label
        // that never moved.
        Assert.False(MathUtil.Angle(FortyFiveDown, gameCamera) < 1f);
        Assert.True(MathUtil.Angle(gameCamera, label.Rotation) < 0.05f);
    }

    [Fact]
    public void An_installer_without_a_focus_camera_template_names_the_field()
    {
        using var bed = new PoolsTestBed();
        bed.Scene("Broken", """
            objects:
              - name: SceneContext
                components:
                  - type: SceneContext
                  - type: CameraInstaller
                    _provider: { _gameCamera: Camera, _uiCamera: Camera, _playerCamera: Shot }
                    _cameraBrain: Camera
              - name: Camera
                components:
                  - type: Camera
                  - type: CameraBrain
              - name: Shot
                components:
                  - type: VirtualCamera
            """);

        // The exception may be wrapped on its way out of the load, so the test takes whatever type
        // arrives and searches its full text, inner exceptions included.
        var error = Record.Exception(() => bed.Loader.LoadScene("Broken"));

        Assert.NotNull(error);
        Assert.Contains("_focusCameraTemplate", error.ToString());
    }

    private void AssertPose(Vector3 position, Quaternion rotation)
    {
        var camera = _bed.Provider.GameCamera.Transform;
        Assert.True(Vector3.Distance(position, camera.Position) < 1e-3f, $"expected {position}, got {camera.Position}");
        Assert.True(MathUtil.Angle(rotation, camera.Rotation) < 0.05f, $"expected {rotation}, got {camera.Rotation}");
    }
}
