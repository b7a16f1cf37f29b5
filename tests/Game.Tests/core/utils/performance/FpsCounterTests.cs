/*
 * Tests the counter that writes the current frame rate into a label at fixed intervals. Each test
 * adds the counter to an object that already has a label, then steps the world with chosen frame
 * times and compares the text. The text is the rate of the frame that triggers the refresh, not an
 * average over the period.
 */
using System.Reflection;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Utils.Performance;

namespace Vantrell.Game.Tests.Core.Utils.Performance;

public sealed class FpsCounterTests : IDisposable
{
    private readonly World _world = new();
    private readonly Label _label;
    private readonly GameObject _hud;

    public FpsCounterTests()
    {
        // Raised well above the frame times used here, so long steps such as 0.5 s are not cut
        // short.
        _world.Time.MaximumDeltaTime = 10f;
        _hud = _world.CreateObject("fps");
        _label = _hud.AddComponent<Label>();
        _label.Text = "authored";
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Refreshes_on_the_first_frame_then_once_per_period_with_that_frame_rate()
    {
        _hud.AddComponent<FpsCounter>();
        var shown = new List<string>();

        _world.Loop.Step(0.25f);
        shown.Add(_label.Text);
        // Eight frames of 0.125 s reach 1.25 s, the next refresh time, without passing it.
        for (var i = 0; i < 8; i++)
        {
            _world.Loop.Step(0.125f);
            shown.Add(_label.Text);
        }

        // This frame passes 1.25 s, so the text changes to its own rate, 1 / 0.125 = 8.
        _world.Loop.Step(0.125f);
        shown.Add(_label.Text);

        Assert.Equal(new[] { "4", "4", "4", "4", "4", "4", "4", "4", "4", "8" }, shown);
    }

    [Fact]
    public void The_rate_is_unscaled_and_truncated()
    {
        _hud.AddComponent<FpsCounter>();
        _world.Time.TimeScale = 0f;

        // 1 / 0.3 is 3.33 and shows as 3; with scaled time this frame would have lasted zero.
        _world.Loop.Step(0.3f);

        Assert.Equal("3", _label.Text);
    }

    [Fact]
    public void The_refresh_period_comes_from_content()
    {
        var counter = _hud.AddComponent<FpsCounter>();
        // Set before the first step, so the first refresh already plans the next one with this
        // period.
        typeof(FpsCounter).GetField("_hudRefreshRate", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(counter, 0.25f);

        _world.Loop.Step(0.5f);
        _world.Loop.Step(0.125f);
        _world.Loop.Step(0.125f);
        // The first refresh came at 0.5 s, so the next is due at 0.75 s. These two frames only
        // reach that time, and the text stays until the following one passes it.
        Assert.Equal("2", _label.Text);

        _world.Loop.Step(0.125f);
        Assert.Equal("8", _label.Text);
    }

    [Fact]
    public void Needs_a_label_on_its_object()
    {
        var bare = _world.CreateObject("bare");

        // The label is looked for while the component is being added, so it has to be on the
        // object first.
        Assert.Throws<InvalidOperationException>(() => bare.AddComponent<FpsCounter>());
    }
}
