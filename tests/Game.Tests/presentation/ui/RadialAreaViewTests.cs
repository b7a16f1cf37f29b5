/*
 * Checks how a RadialAreaView turns an angle and a radius into a drawn sector. The constructor
 * builds an area rectangle under a canvas with a radial circle image stretched over it, and passes
 * both to the view. UpdateView then has to size the area, set the filled share and rotate the
 * fill, and the tests read those values straight from the rectangle and the image.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.UI;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Game.Tests.Presentation.Ui;

/// <summary>A sector view on a screen canvas: an anchored area rectangle (the canvas rectangle) with a radial fill under it.</summary>
public sealed class RadialAreaViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RadialAreaView _view;
    private readonly UIRect _area;
    private readonly UIRect _fillRect;
    private readonly UIImage _fill;

    public RadialAreaViewTests()
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var area = _host.World.CreateObject("Area", canvas.Transform);
        _area = area.AddComponent<UIRect>();
        var fill = _host.World.CreateObject("Fill", area.Transform);
        _fillRect = fill.AddComponent<UIRect>();
        // The fill follows the size of the area, so the view only has to size one rectangle.
        _fillRect.Stretch();
        _fill = fill.AddComponent<UIImage>();
        _fill.Shape = UIShape.Circle;
        _fill.FillMethod = UIFillMethod.Radial360;
        _view = area.AddComponent<RadialAreaView>();
        _view.Configure(_area, _fill, _fillRect);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(90f, 3f, 1f, 1f, 6f, 6f)]
    [InlineData(60f, 2.5f, 0.01f, 0.01f, 500f, 500f)]
    [InlineData(360f, 1f, 0.5f, 0.25f, 4f, 8f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    public void The_sector_spans_the_diameter_fills_its_share_and_is_turned_back_by_half(
        float angle, float radius, float scaleX, float scaleY, float width, float height)
    {
        // The scale is set before UpdateView because the size depends on it: the diameter is
        // divided by the scale on each axis. Radius 2.5 at scale 0.01 gives 5 / 0.01 = 500, and
        // radius 1 at (0.5, 0.25) gives 4 by 8.
        _area.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);

        _view.UpdateView(angle, radius);

        Assert.Equal(width, _area.Size.X, 3);
        Assert.Equal(height, _area.Size.Y, 3);
        // The share is the part of a full circle, so 90 degrees fills 0.25. The rotation is half
        // the angle, here 45 degrees.
        Assert.Equal(angle / 360f, _fill.FillAmount, 5);
        Assert.Equal(angle / 2f, _fill.ScreenRotationDegrees, 3);
        // The fill covers the whole area, so the drawn circle is the radius's diameter in the parent's units.
        Assert.Equal(2f * radius, _fillRect.Size.X * scaleX, 3);
    }

    [Fact]
    public void Stretch_anchors_still_end_at_the_diameter()
    {
        // With stretched anchors the size also depends on the parent, so writing the diameter to
        // SizeDelta alone would give a different size. The result must still be 2 × 40 = 80.
        _area.Stretch(10f);

        _view.UpdateView(120f, 40f);

        Assert.Equal(new Vector2(80f, 80f), _area.Size);
    }

    [Fact]
    public void SetActive_switches_the_views_object()
    {
        // The view switches its own object, which is also the one that carries the area rectangle.
        _view.SetActive(false);
        Assert.False(_view.GameObject.ActiveSelf);
        _view.SetActive(true);
        Assert.True(_view.GameObject.ActiveSelf);
    }
}
