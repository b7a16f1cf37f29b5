/*
 * Checks when a world's screen panels hide the scene behind them, by adding ScreenPanel components
 * to objects and asking the world's ScreenPanelList. A single panel has to span the screen and be
 * opaque, and its object has to be active.
 */
using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class ScreenPanelListTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, true)] // the loading cover
    [InlineData(-0.1f, -0.1f, 1.1f, 1.1f, 1f, true)] // past the edges still covers
    [InlineData(0f, 0f, 1f, 0.9f, 1f, false)] // a strip of the scene shows below it
    [InlineData(0.1f, 0f, 1f, 1f, 1f, false)]
    [InlineData(0f, 0f, 1f, 1f, 0.8f, false)] // the scene shows through
    public void Only_an_opaque_panel_over_the_whole_screen_covers_it(float minX, float minY, float maxX, float maxY, float alpha, bool covers)
    {
        var panel = _world.CreateObject("Cover").AddComponent<ScreenPanel>();
        panel.AnchorMin = new Vector2(minX, minY);
        panel.AnchorMax = new Vector2(maxX, maxY);
        panel.Color = Color.Black.WithAlpha(alpha);

        Assert.Equal(covers, ScreenPanelList.Of(_world).CoversScreen());
    }

    [Fact]
    public void A_hidden_cover_no_longer_covers_and_any_covering_panel_is_enough()
    {
        // Taken before the panels exist, so the same list has to notice both the additions and the
        // deactivation below.
        var list = ScreenPanelList.Of(_world);
        // Reaches only a fifth of the way up the screen. The cover below keeps its defaults, so
        // those must be full-screen and opaque.
        _world.CreateObject("Banner").AddComponent<ScreenPanel>().AnchorMax = new Vector2(1f, 0.2f);
        var cover = _world.CreateObject("Cover");
        cover.AddComponent<ScreenPanel>();
        Assert.True(list.CoversScreen());

        cover.SetActive(false);

        Assert.False(list.CoversScreen());
    }
}
