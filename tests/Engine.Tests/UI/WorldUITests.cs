/*
 * Tests the UI elements that live in the world without a canvas: images with a fill, labels and
 * screen arcs. Each test creates its objects in the host's world and reads them back directly or
 * through the per-world lists that hold the live ones. Only the tween tests run time forward; the
 * others expect their changes to show at once.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class WorldUITests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    /// <summary>
    /// NaN has a case of its own because Math.Clamp would pass it through, while here it must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_fill_amount_is_kept_within_0_to_1(float value, float expected)
    {
        var image = World.CreateObject("Bar").AddComponent<WorldImage>();

        image.FillAmount = value;

        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Images_and_labels_are_listed_while_live_in_sort_then_enable_order()
    {
        var back = World.CreateObject("Back").AddComponent<WorldImage>();
        var fill = World.CreateObject("Fill").AddComponent<WorldImage>();
        var frame = World.CreateObject("Frame").AddComponent<WorldImage>();
        frame.SortOrder = -1;
        var label = World.CreateObject("Label").AddComponent<WorldLabel>();
        var list = WorldUIList.Of(World);

        // The frame was enabled last but comes first through its sort order of -1; the other two
        // are level and keep the order in which they were enabled.
        Assert.Equal(new[] { frame, back, fill }, Drawn(list));
        Assert.Equal(1, list.LabelCount);

        back.GameObject.SetActive(false);
        // Turning an object off and on enrols it anew, so it moves behind the fill.
        back.GameObject.SetActive(true);
        label.Enabled = false;
        Assert.Equal(new[] { frame, fill, back }, Drawn(list));
        Assert.Equal(0, list.LabelCount);

        fill.GameObject.Destroy();
        Assert.Equal(new[] { frame, back }, Drawn(list));
    }

    [Fact]
    public void A_fill_tween_runs_from_the_fill_at_its_start_and_is_found_by_its_image()
    {
        var image = World.CreateObject("Bar").AddComponent<WorldImage>();
        image.FillAmount = 0.2f;
        image.FillTo(1f, 1f).SetEase(Ease.Linear);
        // Set after the tween was made but before it first runs, so the tween starts from 0.6 and
        // not 0.2. Halfway it stands at 0.6 + 0.4 x 0.5 = 0.8; from 0.2 it would be 0.6.
        image.FillAmount = 0.6f;

        _host.RunSeconds(0.5f);
        Assert.Equal(0.8f, image.FillAmount, 1);
        Assert.True(TweenEngine.Of(World).IsTweening(image));

        // 1.1 seconds in all, past the tween's one second, so the fill must have landed exactly on
        // its end value.
        _host.RunSeconds(0.6f);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void A_fade_drives_the_image_colour_alpha()
    {
        var image = World.CreateObject("Bar").AddComponent<WorldImage>();

        image.FadeTo(0f, 0.2f);
        _host.RunSeconds(0.3f);

        Assert.Equal(0f, image.Color.A);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-45f, -45f)]
    [InlineData(180f, 180f)]
    public void A_screen_arc_turns_with_its_object_about_z(float degrees, float expected)
    {
        var parent = World.CreateObject("Spinner");
        var arc = World.CreateObject("Ring", parent.Transform).AddComponent<ScreenArc>();

        // Only the parent turns, so the arc has to take its angle from the world rotation.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        // A half turn may read as 180 or -180, which are the same direction, so only there is the
        // sign ignored.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(arc.Angle) : arc.Angle, 3);
        Assert.Equal(1, ScreenArcList.Of(World).Count);
    }

    /// <summary>
    /// Collects the images in the order the list visits them. The target list is passed as state,
    /// so the static lambda captures nothing.
    /// </summary>
    private static List<WorldImage> Drawn(WorldUIList list)
    {
        var drawn = new List<WorldImage>();
        list.ForEachImage(drawn, static (d, image) => d.Add(image));
        return drawn;
    }
}
