/*
 * Tests a UI element that follows a point in the 3D world. The constructor sets up a camera, a
 * target and a popup on a half-scale canvas, with the anchor component linking popup to target. A
 * test moves the target or the camera and then steps the host, since the popup is placed and shown
 * or hidden during the step. The results are read as screen pixels, draw alpha and raycast hits.
 */
using System.Numerics;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIWorldAnchorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly Transform _target;
    private readonly UIRect _popup;
    private readonly UIWorldAnchor _anchor;

    public UIWorldAnchorTests()
    {
        // The camera sits at the origin looking along +z, on the default 540 x 960 screen.
        _camera = World.CreateObject("Main Camera").AddComponent<Camera>();
        _target = World.CreateObject("Machine").Transform;
        var canvas = World.CreateObject("Popups").AddComponent<UICanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        _popup = World.CreateObject("Popup", canvas.Transform).AddComponent<UIRect>();
        _popup.SizeDelta = new Vector2(200f, 100f);
        _popup.GameObject.AddComponent<UIImage>();
        _anchor = _popup.GameObject.AddComponent<UIWorldAnchor>();
        _anchor.Target = _target;
    }

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(2f, 3f, 10f)]
    [InlineData(-4f, -1f, 5f)]
    public void The_rectangle_sits_on_the_screen_projection_of_its_target(float x, float y, float z)
    {
        _target.Position = new Vector3(x, y, z);
        _anchor.WorldOffset = new Vector3(0f, 1f, 0f);

        _host.Step();

        // The offset is added to the target's position in world space, before the projection.
        var expected = _camera.WorldToScreenPoint(new Vector3(x, y + 1f, z));
        var (position, size) = _popup.ScreenRect();
        Assert.Equal(new Vector2(100f, 50f), size); // canvas units at half scale
        // The middle of the rectangle, not its corner, lies on the projected point.
        Assert.Equal(expected.X, position.X + size.X * 0.5f, 2);
        Assert.Equal(expected.Y, position.Y + size.Y * 0.5f, 2);
        Assert.True(_anchor.IsInFront);
        Assert.Equal(1f, _popup.GetComponent<UIImage>()!.DrawColor.A);
    }

    [Fact]
    public void Behind_the_camera_the_element_is_hidden_and_takes_no_presses_until_it_is_in_front_again()
    {
        _target.Position = new Vector3(0f, 0f, 10f);
        _host.Step();
        var image = _popup.GetComponent<UIImage>()!;
        // The constructor adds no group by name; it comes along with the components that it does
        // add.
        var group = _popup.GetComponent<UICanvasGroup>()!;
        group.Alpha = 0.5f;
        // A target straight ahead projects to the screen's centre, (270, 480), which the 100 x 50
        // pixel popup covers.
        Assert.Same(image, UIPointerSystem.Of(World).Raycast(new Vector2(270f, 480f)));

        // A plain perspective divide would put this point at the screen's centre too, so the
        // position alone cannot show that the target is behind.
        _target.Position = new Vector3(0f, 0f, -10f);
        _host.Step();
        Assert.False(_anchor.IsInFront);
        // Hidden by a draw alpha of 0 although the group's Alpha was set to 0.5, which must
        // survive for the return to the front.
        Assert.Equal(0f, image.DrawColor.A);
        Assert.Null(UIPointerSystem.Of(World).Raycast(new Vector2(270f, 480f)));

        _target.Position = new Vector3(0f, 0f, 10f);
        _host.Step();
        Assert.Equal(0.5f, image.DrawColor.A); // the user's alpha stays
        Assert.Same(image, UIPointerSystem.Of(World).Raycast(new Vector2(270f, 480f)));
    }

    [Fact]
    public void It_is_placed_after_the_camera_brain_has_moved_the_camera_in_the_same_frame()
    {
        var brain = _camera.GameObject.AddComponent<CameraBrain>();
        // A cut of no length puts the camera on the shot within the single step below.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        var shot = World.CreateObject("Shot").AddComponent<VirtualCamera>();
        shot.Transform.Position = new Vector3(3f, 0f, 0f);
        _target.Position = new Vector3(3f, 0f, 10f);

        _host.Step();

        Assert.Equal(new Vector3(3f, 0f, 0f), _camera.Transform.Position);
        var (position, size) = _popup.ScreenRect();
        // Camera and target share x = 3, so the popup belongs at the middle of the 540 pixel
        // width. Placed before the brain ran, with the camera still at x = 0, it would sit off the
        // centre.
        Assert.Equal(270f, position.X + size.X * 0.5f, 2);
    }
}
