using System.Numerics;
using Vantrell.Configs;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Input;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Upgrades;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>
/// The shipped player template on a solid floor (top at y = 0, 40 across), with a game camera whose yaw the test
/// sets, a full-screen joystick rectangle (one local unit = 70 pixels, full power), the input loop running and two
/// upgrade stations over the test's configuration. The player's ids point at stations 1 (speed) and 2 (capacity)
/// and the records "Speed" and "Capacity". <see cref="Start"/> initialises and runs the flow; frames poll the
/// scripted device first, at 60 frames a second over 0.02 s physics steps.
/// </summary>
internal sealed class PlayerTestBed : IDisposable
{
    public const float Travel = 70f;
    public static readonly Vector2 ScreenCentre = new(270f, 480f);

    private readonly InputState _state;

    public PlayerTestBed(string configsJson)
    {
        Upgrades = new UpgradesTestBed(configsJson);
        _state = InputState.Of(World);
        var types = new TypeRegistry();
        types.RegisterAssembly(typeof(PlayerFlow).Assembly);
        Loader = new SceneLoader(World, new ContentLocator(Path.Combine(AppContext.BaseDirectory, "content")), types, null);

        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        floor.AddComponent<BoxCollider>();

        var camera = World.CreateObject("Camera");
        GameCamera = camera.AddComponent<Camera>();
        var ui = World.CreateObject("UiCamera").AddComponent<Camera>();
        var playerCamera = World.CreateObject("PlayerCamera").AddComponent<VirtualCamera>();
        Cameras = new CameraProvider(GameCamera, ui, playerCamera);

        var canvas = World.CreateObject("HUD");
        canvas.AddComponent<UICanvas>();
        var input = World.CreateObject("Input", canvas.Transform);
        var rect = input.AddComponent<UIRect>();
        rect.Stretch();
        input.Transform.LocalScale = new Vector3(Travel, Travel, 1f);
        Input = new PlayerInputService(rect, World);

        Player = Loader.Instantiate(Loader.LoadTemplate("Player"), null);
        Flow = Player.GetComponent<PlayerFlow>()!;
        Point("Upgrades/SpeedStation", TestIds.Make(1));
        Point("Upgrades/CapacityStation", TestIds.Make(2));
        Player.Transform.Find("Upgrades/SpeedConfig")!.GameObject.GetComponent<ConfigIdProvider>()!.Set("_id", "Speed");
        Player.Transform.Find("Upgrades/CapacityConfig")!.GameObject.GetComponent<ConfigIdProvider>()!.Set("_id", "Capacity");
    }

    public UpgradesTestBed Upgrades { get; }

    public Engine.Scenes.World World => Upgrades.World;

    public SceneLoader Loader { get; }

    public ScriptedInputDevice Device { get; } = new();

    public Camera GameCamera { get; }

    public CameraProvider Cameras { get; }

    public PlayerInputService Input { get; }

    public GameObject Player { get; }

    public PlayerFlow Flow { get; }

    public PlayerMotion Motion => Flow.Motion;

    public PlayerAnimations Animations => Flow.View.Animations;

    public Animator Animator => Player.Transform.Find("View/Model")!.GameObject.GetComponent<Animator>()!;

    public Vector3 Position => Player.Transform.Position;

    public Task? Run { get; private set; }

    /// <summary>Registers the stations (1 and 2, on <paramref name="stationConfigId"/>), initialises and runs the player, starts the input.</summary>
    public void Start(int speedLevel = 0, int capacityLevel = 0, string stationConfigId = "Station", bool registerStations = true)
    {
        if (registerStations)
        {
            Upgrades.AddStation(1, stationConfigId, speedLevel);
            Upgrades.AddStation(2, stationConfigId, capacityLevel);
        }

        var upgrades = Upgrades.Start();
        Flow.Init(new PlayerBlackboard
        {
            Id = Flow.Id,
            View = Flow.View,
            Configs = Upgrades.Configs,
            PlayerInputService = Input,
            UpgradesService = upgrades,
            CameraProvider = Cameras,
        });
        Run = Flow.RunAsync();
        Input.RunAsync();
    }

    /// <summary>Polls the device into the frame's input state, then runs the frame.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Device.Poll(_state);
            Upgrades.Host.Step();
        }
    }

    /// <summary>Steps until the player has stood on the floor for a few steps.</summary>
    public void Settle() => Step(10);

    /// <summary>Presses at the screen centre and drags by <paramref name="offset"/> pixels (70 = full power; up is -y on screen).</summary>
    public void Drag(Vector2 offset)
    {
        Device.PointerPress(ScreenCentre);
        Step();
        Device.PointerPosition = ScreenCentre + offset;
        Step();
    }

    public void Dispose()
    {
        Input.Dispose();
        Upgrades.Dispose();
    }

    private void Point(string path, WorldObjectId id) =>
        Player.Transform.Find(path)!.GameObject.GetComponent<WorldObjectIdProvider>()!.Set("_id", id);
}
