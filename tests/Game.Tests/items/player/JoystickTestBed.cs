using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>
/// A HUD canvas (one unit a pixel, on the default 540 × 960 screen) with the input rectangle stretched over it,
/// pivot in the middle, scaled by the knob's travel so one local unit is full power; the joystick (a 240 ring and a
/// 100 knob: 70 of travel) sits under it, scaled back to canvas units. Frames poll the scripted device first.
/// </summary>
internal sealed class JoystickTestBed : IDisposable
{
    public const float Travel = 70f;
    public const float FadeDuration = 0.2f;
    public static readonly Vector2 ScreenCentre = new(270f, 480f);
    public static readonly Color RingColor = new(1f, 1f, 1f, 0.5f);
    public static readonly Color KnobColor = new(0.2f, 0.4f, 1f, 0.9f);

    private readonly InputState _state;

    public JoystickTestBed()
    {
        _state = InputState.Of(Host.World);
        var canvas = Host.World.CreateObject("HUD");
        canvas.AddComponent<UICanvas>();

        var input = Host.World.CreateObject("Input", canvas.Transform);
        InputRect = input.AddComponent<UIRect>();
        InputRect.Stretch();
        input.Transform.LocalScale = new Vector3(Travel, Travel, 1f);

        var root = Host.World.CreateObject("Joystick", input.Transform);
        var rootRect = root.AddComponent<UIRect>();
        rootRect.SizeDelta = new Vector2(240f, 240f);
        root.Transform.LocalScale = new Vector3(1f / Travel, 1f / Travel, 1f);
        var ring = Image(root.Transform, "Ring", 240f, UIShape.Ring, RingColor);
        var knob = Image(root.Transform, "Knob", 100f, UIShape.Circle, KnobColor);

        View = Host.World.CreateObject("JoystickView", canvas.Transform).AddComponent<PlayerInputView>()
            .Set("_root", rootRect)
            .Set("_backgroundImage", ring)
            .Set("_stickImage", knob)
            .Set("_fadeDuration", FadeDuration);
        Input = new PlayerInputService(InputRect, Host.World);
        Presenter = new PlayerInputPresenter(View, Input);
    }

    public HeadlessHost Host { get; } = new();

    public ScriptedInputDevice Device { get; } = new();

    public UIRect InputRect { get; }

    public PlayerInputView View { get; }

    public PlayerInputService Input { get; }

    public PlayerInputPresenter Presenter { get; }

    public bool JoystickShown => View.Root.GameObject.ActiveInHierarchy;

    public Vector2 KnobPosition => View.StickImage.Rect!.AnchoredPosition;

    /// <summary>Polls the device into the frame's input state, then runs the frame.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Device.Poll(_state);
            Host.Step();
        }
    }

    /// <summary>Presses at <paramref name="screenPoint"/> and lets the loop take it as the start point.</summary>
    public void Press(Vector2 screenPoint)
    {
        Device.PointerPress(screenPoint);
        Step();
    }

    /// <summary>Moves the held pointer and runs the frame that measures it.</summary>
    public void DragTo(Vector2 screenPoint)
    {
        Device.PointerPress(screenPoint);
        Step();
    }

    public void Release()
    {
        Device.PointerRelease();
        Step();
    }

    public void Dispose()
    {
        Presenter.Dispose();
        Input.Dispose();
        Host.Dispose();
    }

    private UIImage Image(Transform parent, string name, float size, UIShape shape, Color color)
    {
        var gameObject = Host.World.CreateObject(name, parent);
        gameObject.AddComponent<UIRect>().SizeDelta = new Vector2(size, size);
        var image = gameObject.AddComponent<UIImage>();
        image.Shape = shape;
        image.Color = color;
        // As the view's Init leaves them: the joystick's own drawing never takes a press.
        image.RaycastTarget = false;
        return image;
    }
}
