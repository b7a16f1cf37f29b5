/*
 * Checks how `HostFrameDriver.Frame` turns elapsed seconds and the window's minimised and focused
 * flags into world frames, input polls and application events. The constructor subscribes to the
 * pause and focus events and writes them as words into `_events`, so a test can compare both their
 * number and their order. The test framework creates a new instance for each case, so the world,
 * driver, poll count and event list start afresh, and `Dispose` ends the world.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Hosting;

public sealed class HostFrameDriverTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly CountingInput _input = new();
    private readonly HostFrameDriver _driver;
    private readonly List<string> _events = new();

    public HostFrameDriverTests()
    {
        _driver = new HostFrameDriver(_world, _input);
        _world.Application.PauseChanged += paused => _events.Add(paused ? "pause" : "resume");
        _world.Application.FocusChanged += focused => _events.Add(focused ? "focus" : "blur");
    }

    private GameTime Time => _world.Time;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Minimising_raises_pause_once_and_game_time_stands_still_while_real_time_goes_on()
    {
        Assert.True(_driver.Frame(0.1f, minimised: false, focused: true));

        var ran = new[]
        {
            _driver.Frame(0.5f, minimised: true, focused: true),
            _driver.Frame(0.5f, minimised: true, focused: true),
            _driver.Frame(0.5f, minimised: true, focused: true),
        };

        Assert.Equal(new[] { false, false, false }, ran);
        Assert.Equal(new[] { "pause" }, _events);
        Assert.True(_world.Application.IsPaused);
        Assert.Equal(0.1f, Time.Time, 5);
        Assert.Equal(0.1f, Time.UnscaledTime, 5);
        // Real time takes in the minimised calls as well: 0.1 + 3 × 0.5 = 1.6, while both game
        // clocks stay at 0.1.
        Assert.Equal(1.6, Time.RealTime, 5);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1, _driver.FramesRun);
        Assert.Equal(1, _input.Polls);
    }

    [Theory]
    [InlineData(60, 5f, 1f / 60f)]
    [InlineData(30, 5f, 1f / 30f)]
    [InlineData(60, 0.01f, 0.01f)] // a short stall is stepped as it was
    [InlineData(0, 5f, 1f / 3f)] // no target rate: the long-frame cap
    public void Restoring_raises_resume_and_the_first_frame_after_steps_at_most_one_target_frame(
        int targetFrameRate, float stallSeconds, float expectedDelta)
    {
        Time.TargetFrameRate = targetFrameRate;
        _driver.Frame(Frame, minimised: false, focused: true);
        // The minimised call is what makes the next one a resume. It adds 0.1 s of real time but
        // no game time, which is why `timeBefore` can be read after it.
        _driver.Frame(0.1f, minimised: true, focused: true);
        var timeBefore = Time.Time;

        Assert.True(_driver.Frame(stallSeconds, minimised: false, focused: true));

        Assert.Equal(new[] { "pause", "resume" }, _events);
        Assert.False(_world.Application.IsPaused);
        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal(timeBefore + expectedDelta, Time.Time, 5);
        // Only the game's step is shortened. Real time gets the whole stall, so a 5 s stall after
        // a 1/60 s frame and 0.1 s minimised reads about 5.1167.
        Assert.Equal(Frame + 0.1 + stallSeconds, Time.RealTime, 4);
    }

    [Fact]
    public void Only_the_first_frame_after_a_resume_is_held_to_one_target_frame()
    {
        _driver.Frame(0.1f, minimised: true, focused: true);
        _driver.Frame(2f, minimised: false, focused: true);

        // 0.2 s is far longer than a target frame but below the long-frame cap of 1/3 s, so it
        // arrives whole only if the limit ended with the frame before.
        _driver.Frame(0.2f, minimised: false, focused: true);

        Assert.Equal(0.2f, Time.DeltaTime, 5);
    }

    [Fact]
    public void Losing_and_regaining_focus_raises_focus_events_without_pausing()
    {
        _driver.Frame(Frame, minimised: false, focused: false);
        // Repeating the unfocused state must not raise a second blur, as the events mark changes
        // and not states.
        _driver.Frame(Frame, minimised: false, focused: false);
        _driver.Frame(Frame, minimised: false, focused: true);

        Assert.Equal(new[] { "blur", "focus" }, _events);
        Assert.False(_world.Application.IsPaused);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(3 * Frame, Time.Time, 5);
        Assert.Equal(3, _input.Polls);
    }

    [Fact]
    public void Repeated_minimise_and_restore_alternate_pause_and_resume()
    {
        // The four `false` entries are the frames that run. The events come from the four changes
        // between neighbours, so the second `true` in a row adds none.
        bool[] minimised = [false, true, true, false, false, true, false];
        foreach (var m in minimised)
        {
            _driver.Frame(Frame, m, focused: true);
        }

        Assert.Equal(new[] { "pause", "resume", "pause", "resume" }, _events);
        Assert.Equal(4, _driver.FramesRun);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_while_running()
    {
        Time.TimeScale = 0.5f;

        _driver.Frame(0.1f, minimised: false, focused: true);

        Assert.Equal(0.05f, Time.Time, 5);
        Assert.Equal(0.1f, Time.UnscaledTime, 5);
    }

    /// <summary>
    /// Leaves the input state untouched and only counts calls, which shows whether a frame got as
    /// far as reading input.
    /// </summary>
    private sealed class CountingInput : IInputDevice
    {
        public int Polls { get; private set; }

        public void Poll(InputState state) => Polls++;
    }
}
