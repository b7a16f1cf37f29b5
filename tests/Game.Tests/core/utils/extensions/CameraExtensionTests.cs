using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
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
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -0.5f)]
    public void A_world_point_lands_in_a_rectangle_where_the_camera_shows_it(float x, float y)
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<Vantrell.Engine.UI.UICanvas>();
        canvas.AddComponent<Vantrell.Engine.UI.UIRect>();
        var bar = _host.World.CreateObject("Bar", canvas.Transform).AddComponent<Vantrell.Engine.UI.UIRect>();
        bar.AnchoredPosition = new Vector2(30f, -20f);
        var world = new Vector3(x, y, 5f);

        Assert.True(_camera.WorldToUiSpace(world, bar, out var local));

        var screen = _camera.WorldToScreenPoint(world);
        var back = bar.LocalToScreenPoint(local);
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
    }
}
