using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.UI;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class CameraExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraExtensionTests()
    {
        // Orthographic, 2 units high and 2 wide, looking along +z from the origin: edges at x, y = +-1.
        _camera = _host.World.CreateObject("Camera").AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 1f;
        _camera.ScreenSize = new Vector2(100f, 100f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(1f, 0f, 5f, true)] // on the right edge
    [InlineData(0f, -1f, 5f, true)] // on the bottom edge
    [InlineData(1.01f, 0f, 5f, false)]
    [InlineData(0f, 1.01f, 5f, false)]
    [InlineData(0f, 0f, -5f, false)] // behind, though it projects into the view
    public void A_point_is_visible_inside_the_view_and_in_front(float x, float y, float z, bool visible)
    {
        Assert.Equal(visible, _camera.IsWorldPointVisible(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 240f, 0f)]
    [InlineData(0f, -0.5f, 0f, -240f)]
    [InlineData(-0.25f, 0.25f, -120f, 120f)]
    public void A_world_point_lands_on_the_canvas_where_the_camera_shows_it(float x, float y, float uiX, float uiY)
    {
        // The screen is 540 x 960 pixels, the view 1.125 x 2 units: 480 pixels a unit; the canvas covers the screen
        // with its pivot in the middle, one unit a pixel.
        _camera.ScreenSize = new Vector2(540f, 960f);
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var rect = canvas.AddComponent<UIRect>();
        rect.Stretch();

        var onCanvas = _camera.WorldToUiSpace(rect, new Vector3(x, y, 5f));
        Assert.True(Vector3.Distance(new Vector3(uiX, uiY, 0f), onCanvas) < 1e-3f, $"{onCanvas}");

        // The answer is in the canvas transform's space: moving the canvas moves it.
        canvas.Transform.Position = new Vector3(10f, 20f, 3f);
        var moved = _camera.WorldToUiSpace(rect, new Vector3(x, y, 5f));
        Assert.True(Vector3.Distance(new Vector3(uiX + 10f, uiY + 20f, 3f), moved) < 1e-3f, $"{moved}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -0.5f)]
    public void A_world_point_lands_in_a_nested_rectangle_where_the_camera_shows_it(float x, float y)
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>();
        var bar = _host.World.CreateObject("Bar", canvas.Transform).AddComponent<UIRect>();
        bar.AnchoredPosition = new Vector2(30f, -20f);
        var world = new Vector3(x, y, 5f);

        // The answer lies in the bar's plane: brought into the bar's rectangle it is where the camera shows the point.
        var onBar = bar.Transform.InverseTransformPoint(_camera.WorldToUiSpace(bar, world));

        var screen = _camera.WorldToScreenPoint(world);
        var back = bar.LocalToScreenPoint(new Vector2(onBar.X, onBar.Y));
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
    }
}
