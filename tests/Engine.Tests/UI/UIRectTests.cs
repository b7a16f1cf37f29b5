/*
 * Checks the layout of UIRect on a canvas: the way between screen points and local points, nested
 * and scaled rectangles, and the order in which images are drawn. Screen points count y down from
 * the top-left, local points count y up from the rectangle's pivot. Positions are asked for right
 * after the properties are set, with no frame in between, so they have to be computed from the
 * current values.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIRectTests : IDisposable
{
    private readonly World _world = new();
    private readonly UICanvas _canvas;

    public UIRectTests()
    {
        // The default screen: 540 x 960 pixels.
        _canvas = _world.CreateObject("Canvas").AddComponent<UICanvas>();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    // stretched over the screen, pivot in the middle: y grows up the screen
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 270f, 480f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, -270f, 480f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 370f, 380f, 1f, 1f)] // a scale of 100: a unit is 100 px
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 2000f, 480f, 17.3f, 0f)] // far outside still maps
    // 200 x 100 at the bottom-left corner, pivot at its own corner, 10 right and 20 up
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 10f, 20f, 1f, 60f, 890f, 50f, 50f)]
    // 100 x 100 at the top-right corner, 10 in from both edges
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 100f, -10f, -10f, 1f, 480f, 60f, -50f, -50f)]
    // centred, 300 below the middle, at double scale
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 100f, 0f, -300f, 2f, 290f, 760f, 10f, 10f)]
    public void A_screen_point_maps_to_the_rectangles_local_point(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float posX, float posY, float scale, float screenX, float screenY, float localX, float localY)
    {
        // To follow a case, find the pivot on the screen and divide the distance to the point by
        // the scale. In the last one the pivot is at (270, 480 + 300 = 780); the point (290, 760)
        // lies 20 right and 20 up, and at double scale that is (10, 10).
        var rect = Rect("Input", _canvas.Transform);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);

        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(screenX, screenY), out var local));

        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
        // Maps the result back, so the two directions can't drift apart; the local values are
        // checked on their own above, as matching errors would cancel out here.
        var back = rect.LocalToScreenPoint(local);
        Assert.Equal(screenX, back.X, 2);
        Assert.Equal(screenY, back.Y, 2);
    }

    [Fact]
    public void Nested_rectangles_place_children_in_the_parents_scaled_units()
    {
        var input = Rect("Input", _canvas.Transform);
        input.Stretch();
        input.Transform.LocalScale = new Vector3(100f, 100f, 1f);
        var knob = Rect("Knob", input.Transform);
        knob.SizeDelta = new Vector2(0.5f, 0.5f);
        // One unit is 100 pixels under the input's scale, so the knob's centre is at 270 + 100 =
        // 370 and its 0.5 units are 50 pixels wide. Its top-left corner is then (345, 455).
        knob.AnchoredPosition = new Vector2(1f, 0f);

        var (position, size) = knob.ScreenRect();
        Assert.Equal(new Vector2(345f, 455f), position);
        Assert.Equal(new Vector2(50f, 50f), size);
        Assert.True(knob.ContainsScreenPoint(new Vector2(370f, 480f)));
        Assert.False(knob.ContainsScreenPoint(new Vector2(270f, 480f)));
    }

    [Fact]
    public void A_reference_resolution_scales_the_canvas_to_the_screen()
    {
        _canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        var full = Rect("Full", _canvas.Transform);
        full.Stretch();

        Assert.Equal(0.5f, full.CanvasScale);
        Assert.Equal(new Vector2(1080f, 1920f), full.Size);
        // The bottom-right corner of the screen lies 270 x 480 pixels from the pivot in the
        // middle, which at a scale of 0.5 is 540 x 960 units, with y negative below it.
        Assert.True(full.ScreenPointToLocalPoint(new Vector2(540f, 960f), out var corner));
        Assert.Equal(new Vector2(540f, -960f), corner);
    }

    [Fact]
    public void A_rectangle_scaled_to_nothing_has_no_local_point()
    {
        var flat = Rect("Flat", _canvas.Transform);
        // A zero scale squeezes all x values onto one line, so the mapping can't be reversed. The
        // call has to report that by its result instead of dividing by zero.
        flat.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        Assert.False(flat.ScreenPointToLocalPoint(new Vector2(10f, 10f), out _));
    }

    [Fact]
    public void Images_come_in_draw_order_canvas_then_sort_order_then_enabling()
    {
        var front = _world.CreateObject("Front").AddComponent<UICanvas>();
        front.SortOrder = 1;
        // Created first but drawn last: the canvas order outranks the image's own, so Hud with 0
        // on canvas 1 comes after Badge with 5 on canvas 0.
        Image("Hud", front.Transform, 0);
        var ring = Image("Ring", _canvas.Transform, 0);
        Image("Knob", ring.Transform, 0);
        Image("Badge", _canvas.Transform, 5);
        var names = new List<string>();

        UIGraphicList.Of(_world).ForEachInDrawOrder(names, static (list, image) => list.Add(image.Name));
        Assert.Equal(new[] { "Ring", "Knob", "Badge", "Hud" }, names);

        // Takes the knob out as well, since it is a child of the ring.
        ring.GameObject.SetActive(false);
        names.Clear();
        UIGraphicList.Of(_world).ForEachInDrawOrder(names, static (list, image) => list.Add(image.Name));
        Assert.Equal(new[] { "Badge", "Hud" }, names);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // The static lambda captures nothing, so its delegate is made once and reused. The
            // limit leaves room for such a one-time cost but not for an object per call.
            UIGraphicList.Of(_world).ForEachInDrawOrder(0, static (_, image) => image.Rect!.ScreenRect());
        }

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100, "ordering and placing images allocates");
    }

    private UIRect Rect(string name, Transform parent) => _world.CreateObject(name, parent).AddComponent<UIRect>();

    private UIImage Image(string name, Transform parent, int sortOrder)
    {
        var rect = Rect(name, parent);
        var image = rect.GameObject.AddComponent<UIImage>();
        // Set after the component was added, so the draw order has to respect a sort order that
        // changes on an image already listed.
        image.SortOrder = sortOrder;
        return image;
    }
}
