/*
 * Tests the joystick input from raw pointer to camera distance, with a scripted device standing in
 * for the real pointer. The constructor builds a small HUD, links the input component to its
 * rectangle and view, and starts it; each test then presses, drags or releases through the helpers
 * and reads the service back. Every helper ends in Step, which polls the device into the world's
 * input state before the host advances, so a change is seen in that same frame. The camera test
 * adds an updater that reads the same input component.
 */
using System.Numerics;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Utils.GameInput;

namespace Vantrell.Game.Tests.Core.Utils.GameInput;

/// <summary>
/// The joystick kit over a pixel canvas (540 × 960) whose input rectangle is stretched and scaled by 70, so one
/// local unit (full power) is 70 pixels of drag; the pointer is scripted.
/// </summary>
public sealed class GameInputTests : IDisposable
{
    private const float Unit = 70f;
    /// <summary>
    /// Half of the 540 × 960 canvas, so a press here maps to local (0, 0) of the stretched
    /// rectangle.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputDevice _device = new();
    private readonly InputState _state;
    private readonly UIRect _rect;
    private readonly GameInputView _view;
    private readonly Vantrell.Utils.GameInput.GameInput _input;

    public GameInputTests()
    {
        _state = InputState.Of(_host.World);
        var canvas = _host.World.CreateObject("HUD");
        canvas.AddComponent<UICanvas>();
        var inputObject = _host.World.CreateObject("Input", canvas.Transform);
        _rect = inputObject.AddComponent<UIRect>();
        _rect.Stretch();
        inputObject.Transform.LocalScale = new Vector3(Unit, Unit, 1f);
        var root = _host.World.CreateObject("Joystick", inputObject.Transform);
        var rootRect = root.AddComponent<UIRect>();
        // Undoes the parent's scale of 70, so the ring and knob keep their size of 100 instead of
        // growing to 7000.
        root.Transform.LocalScale = new Vector3(1f / Unit, 1f / Unit, 1f);
        // The private fields are addressed by name, so renaming one in the view still compiles but
        // breaks this setup.
        _view = _host.World.CreateObject("View", canvas.Transform).AddComponent<GameInputView>()
            .Set("_root", rootRect)
            .Set("_backgroundImage", Image(root.Transform, "Ring"))
            .Set("_stickImage", Image(root.Transform, "Knob"))
            .Set("_fadeDuration", 0.2f);
        _input = _host.World.CreateObject("GameInput").AddComponent<Vantrell.Utils.GameInput.GameInput>();
        _input.Init(_rect, null, _view);
        _input.Run();
    }

    public void Dispose()
    {
        // The input is cleared while its world still exists; the host goes last.
        _input.Clear();
        _host.Dispose();
    }

    private GameInputService Service => _input.Service!;

    /// <summary>
    /// Pixels divide by 70, power is capped at 1 and the direction has unit length. Screen y grows
    /// downwards and local y upwards, so the signs differ: (-21, -28) is 35 pixels long, giving
    /// power 0.5 and direction (-0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(35f, 0f, 0.5f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(140f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 70f, 1f, 0f, -1f)]
    [InlineData(-21f, -28f, 0.5f, -0.6f, 0.8f)]
    public void A_drag_reads_as_its_length_in_local_units_and_its_direction(float dx, float dy, float power, float x, float y)
    {
        Press(Centre);
        // The pointer is still down, so this is a drag and not a new press: the start point
        // checked below stays at zero.
        Press(Centre + new Vector2(dx, dy));

        Assert.Equal(power, Service.GetPower(), 4);
        Assert.True(Vector2.Distance(new Vector2(x, y), _input.GetDirection()) < 1e-4f, $"{_input.GetDirection()}");
        Assert.True(Service.TryGetPointerDownLocalPoint(out var start));
        Assert.Equal(Vector2.Zero, start);
    }

    [Fact]
    public void Releasing_clears_the_reading_in_the_frame_it_is_seen_and_the_next_press_starts_afresh()
    {
        Press(Centre);
        Press(Centre + new Vector2(70f, 0f));
        Release();

        Assert.Equal((0f, Vector2.Zero), (Service.GetPower(), Service.GetDirection()));
        Assert.False(Service.TryGetPointerDownLocalPoint(out _));

        // Pressing where the last drag ended shows that the old start is gone: the new one is 70 /
        // 70 = 1 to the right, with no drag yet.
        Press(Centre + new Vector2(70f, 0f));
        Assert.True(Service.TryGetPointerDownLocalPoint(out var start));
        Assert.Equal(new Vector2(1f, 0f), start);
        Assert.Equal(0f, Service.GetPower());
    }

    [Fact]
    public void Two_nested_blocks_read_zero_until_both_go_and_the_joystick_fades_while_blocked()
    {
        Press(Centre);
        Press(Centre + new Vector2(35f, 0f));
        Assert.True(_view.Root.GameObject.ActiveInHierarchy);

        var first = Service.BlockInput();
        var second = Service.BlockInput();
        // Gives the view's fade of 0.2 time to finish, after which its root is switched off.
        Step(15);
        Assert.Equal((0f, Vector2.Zero), (Service.GetPower(), _input.GetDirection()));
        Assert.False(_view.Root.GameObject.ActiveInHierarchy);

        first.Dispose();
        // Disposing the same block twice must release it once; otherwise this call would also lift
        // the second block.
        first.Dispose();
        Assert.True(Service.IsBlocked);
        second.Dispose();
        // The pointer was held throughout, so the 35 pixel drag reads again without a new press.
        Assert.Equal(0.5f, Service.GetPower(), 4);
    }

    [Fact]
    public void A_press_that_does_not_map_into_the_rectangle_is_taken_once_it_does()
    {
        // A scale of zero on x flattens the rectangle, so no local point can be worked out for the
        // pointer.
        _rect.Transform.LocalScale = new Vector3(0f, Unit, 1f);
        Press(Centre + new Vector2(35f, 0f));
        Assert.False(Service.TryGetPointerDownLocalPoint(out _));
        Assert.False(Service.TryGetCurrentMouseLocalPoint(out _));

        _rect.Transform.LocalScale = new Vector3(Unit, Unit, 1f);
        // No new press is sent: the held pointer is taken on this frame, at 35 / 70 = 0.5.
        Step();
        Assert.True(Service.TryGetPointerDownLocalPoint(out var start));
        Assert.Equal(new Vector2(0.5f, 0f), start);
    }

    /// <summary>
    /// The result is a switch and not a ramp: 0.049 gives 0, while 0.05 itself passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.049f, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(1f, 1f)]
    public void The_run_power_ignores_a_whisper_of_input(float magnitude, float power)
    {
        Assert.Equal(power, GameInputCameraDistanceUpdater.CalculateRunPower(magnitude));
    }

    [Fact]
    public void The_camera_pulls_back_to_the_run_distance_while_a_direction_is_held_and_returns_at_rest()
    {
        var cameraObject = _host.World.CreateObject("Camera");
        var camera = cameraObject.AddComponent<VirtualCamera>();
        var framing = cameraObject.AddComponent<FramingBody>();
        framing.CameraDistance = 10f;
        var updater = _host.World.CreateObject("Distance").AddComponent<GameInputCameraDistanceUpdater>()
            .Set("_virtualCamera", camera)
            .Set("_input", _input)
            .Set("_cameraDistanceRange", new Vector2(10f, 14f))
            .Set("_cameraDistanceSmoothTime", 0.1f);
        updater.Init();
        var run = updater.RunAsync();

        Press(Centre);
        // Ten pixels are only a seventh of full power, yet the distance goes all the way to 14,
        // because the direction keeps unit length however short the drag is.
        Press(Centre + new Vector2(10f, 0f));
        Step(120);
        Assert.Equal(14f, framing.CameraDistance, 2);

        Release();
        Step(120);
        Assert.Equal(10f, framing.CameraDistance, 2);

        updater.Stop();
        // The running task is checked one frame after the stop request, when it must have ended
        // without an error.
        Step();
        Assert.True(run.IsCompletedSuccessfully);
    }

    private void Press(Vector2 point)
    {
        _device.PointerPress(point);
        Step();
    }

    private void Release()
    {
        _device.PointerRelease();
        Step();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _device.Poll(_state);
            _host.Step();
        }
    }

    private UIImage Image(Transform parent, string name)
    {
        var gameObject = _host.World.CreateObject(name, parent);
        gameObject.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 100f);
        return gameObject.AddComponent<UIImage>();
    }
}
