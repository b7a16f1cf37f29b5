/*
 * Checks how a UICanvas turns a window size into a scale, and what the elements below it inherit.
 * Each test builds objects under one canvas in a fresh world, then reads the computed scale,
 * screen rectangle or draw colour straight away, without stepping frames.
 */
using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UICanvasTests : IDisposable
{
    private readonly World _world = new();
    private readonly UICanvas _canvas;

    public UICanvasTests() => _canvas = _world.CreateObject("Hud").AddComponent<UICanvas>();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.5f)] // the reference shape at half size, whatever the match
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 960f, 0f, 1f)] // a wide window matched on width
    [InlineData(1080f, 960f, 1f, 0.5f)] // ... on height
    [InlineData(1080f, 960f, 0.5f, 0.70711f)] // ... halfway, in log space
    [InlineData(2160f, 3840f, 0.5f, 2f)]
    [InlineData(1080f, 960f, 7f, 0.5f)] // the match is clamped to 0..1
    public void The_canvas_scale_follows_the_window_by_its_reference_resolution(float width, float height, float match, float scale)
    {
        // The expected scales blend the width and height ratios by their logarithms. For 1080 x
        // 960 the ratios are 1 and 0.5, so a match of 0.5 gives the square root of 0.5, 0.70711,
        // where a linear blend would give 0.75.
        _canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        _canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, _canvas.ScaleFactor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void Without_a_reference_resolution_a_unit_is_a_pixel() => Assert.Equal(1f, _canvas.ScaleFactor(new Vector2(1280f, 1024f)));

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(1280f, 1024f)]
    public void A_corner_element_keeps_its_corner_and_its_scaled_size_as_the_window_changes(float width, float height)
    {
        _canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // The layout reads the window from the world's UIScreen, while ScaleFactor takes it as an
        // argument, so both must get the same size.
        UIScreen.Of(_world).Size = new Vector2(width, height);
        var money = _world.CreateObject("Money", _canvas.Transform).AddComponent<UIRect>();
        money.AnchorMin = money.AnchorMax = money.Pivot = Vector2.One;
        money.AnchoredPosition = new Vector2(-20f, -20f);
        money.SizeDelta = new Vector2(300f, 100f);
        var k = _canvas.ScaleFactor(new Vector2(width, height));

        var (position, size) = money.ScreenRect();

        // ScreenRect measures from the top-left, y down. The pivot is the top-right corner, so the
        // left edge lies 20 + 300 units in: at 540 x 960 the scale is 0.5 and the edge is at 540 -
        // 160 = 380.
        Assert.Equal(width - 320f * k, position.X, 2);
        Assert.Equal(20f * k, position.Y, 2);
        Assert.Equal(300f * k, size.X, 2);
    }

    [Fact]
    public void Canvas_groups_multiply_the_alpha_of_everything_below_them()
    {
        var panel = _world.CreateObject("Panel", _canvas.Transform);
        panel.AddComponent<UICanvasGroup>().Alpha = 0.5f;
        var row = _world.CreateObject("Row", panel.Transform);
        var rowGroup = row.AddComponent<UICanvasGroup>();
        rowGroup.Alpha = 0.5f;
        var icon = _world.CreateObject("Icon", row.Transform).AddComponent<UIImage>();
        icon.Color = new Color(1f, 1f, 1f, 0.8f);

        // 0.8 of the icon times 0.5 for each of the two groups; with the row's group disabled only
        // the panel's 0.5 is left, giving 0.4.
        Assert.Equal(0.2f, icon.DrawColor.A, 4);
        rowGroup.Enabled = false;
        Assert.Equal(0.4f, icon.DrawColor.A, 4);
        rowGroup.Alpha = -3f;
        Assert.Equal(0f, rowGroup.Alpha);
    }
}
