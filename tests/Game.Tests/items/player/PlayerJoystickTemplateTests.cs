/*
 * Loads the PlayerJoystick template from the content folder into a headless host and checks it
 * with the real input service and presenter. The constructor builds the view, service and
 * presenter but starts nothing; a test calls Init, then starts the input loop and then the
 * presenter loop. From there Step holds the scripted pointer at a point for one frame.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>The shipped joystick HUD: one knob travel of drag is full power, and the joystick shows under the press.</summary>
public sealed class PlayerJoystickTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputDevice _device = new();
    private readonly PlayerInputView _view;
    private readonly PlayerInputService _input;
    private readonly PlayerInputPresenter _presenter;

    public PlayerJoystickTemplateTests()
    {
        var types = new TypeRegistry();
        // The loader works with this registry, so the gameplay types go in before the template is
        // instantiated.
        types.RegisterAssembly(typeof(PlayerInputView).Assembly);
        var loader = new SceneLoader(_host.World, new ContentLocator(Path.Combine(AppContext.BaseDirectory, "content")), types, null);
        var hud = loader.Instantiate(loader.LoadTemplate("PlayerJoystick"), null);
        _view = hud.GetComponent<PlayerInputView>()!;
        _input = new PlayerInputService(hud.Transform.Find("Input")!.GameObject.GetComponent<UIRect>()!, _host.World);
        _presenter = new PlayerInputPresenter(_view, _input);
    }

    public void Dispose()
    {
        // Reverse of the order of construction: the presenter uses the service, and the service
        // works in the host's world.
        _presenter.Dispose();
        _input.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_drag_of_one_knob_travel_is_full_power_and_the_knob_reaches_the_ring()
    {
        _presenter.Init();
        _input.RunAsync();
        _presenter.RunAsync();
        Assert.Equal(70f, _view.Multiplier);
        Assert.False(_view.Root.GameObject.ActiveInHierarchy);

        var press = new Vector2(150f, 700f);
        Step(press);
        Step(press + new Vector2(0f, -35f));
        Assert.Equal(0.5f, _input.GetPower(), 3);

        Step(press + new Vector2(0f, -70f));
        // The same point for a second frame gives the presenter one more frame to bring the knob
        // to the pointer.
        Step(press + new Vector2(0f, -70f));

        Assert.Equal(1f, _input.GetPower(), 3);
        Assert.True(_view.Root.GameObject.ActiveInHierarchy);
        Assert.True(Vector2.Distance(press, _view.Root.LocalToScreenPoint(Vector2.Zero)) < 0.01f);
        Assert.True(Vector2.Distance(press + new Vector2(0f, -70f), _view.StickImage.Rect!.LocalToScreenPoint(Vector2.Zero)) < 0.01f);
    }

    [Fact]
    public void A_new_press_on_the_fading_joystick_steers_again()
    {
        _presenter.Init();
        _input.RunAsync();
        _presenter.RunAsync();
        var press = new Vector2(150f, 700f);
        Step(press);
        Step(press + new Vector2(0f, -35f));
        _device.PointerRelease();
        _device.Poll(InputState.Of(_host.World));
        _host.Step();
        Assert.True(_view.Root.GameObject.ActiveInHierarchy, "still fading");

        // On the knob's last place: the joystick's own drawing does not take the press.
        Step(press + new Vector2(0f, -35f));
        // Counted from the new press this is 35 pixels and half power; from the first press it
        // would be 70 and full power.
        Step(press + new Vector2(0f, -70f));

        Assert.False(UIPointerSystem.Of(_host.World).IsPointerOverUI);
        Assert.Equal(0.5f, _input.GetPower(), 3);
    }

    private void Step(Vector2 pointer)
    {
        // Pressing again while the pointer is down moves it, so a run of calls is one drag. The
        // poll must come before the host's step for that frame to see the pointer.
        _device.PointerPress(pointer);
        _device.Poll(InputState.Of(_host.World));
        _host.Step();
    }
}
