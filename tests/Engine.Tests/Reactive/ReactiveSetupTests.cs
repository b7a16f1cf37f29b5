/*
 * Checks how R3's time and frame operators behave while a HeadlessHost is alive. The operators are
 * never handed the host, so creating it in the field is what ties them to its loop, clock and log.
 * Tests subscribe, step frames by hand and record the frame number of each callback. A frame lasts
 * 0.25 seconds before TimeScale is applied, so expected frames follow from dividing a duration by
 * 0.25 times the scale. UpdateProbe gives a test a way to act from inside a frame's update point.
 */
using R3;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Reactive;

namespace Vantrell.Engine.Tests.Reactive;

/// <summary>With a host running, R3's parameterless operators tick on our frames and our scaled game time.</summary>
public sealed class ReactiveSetupTests : IDisposable
{
    // A power of two, so frames add up to whole durations without float noise; the log counts without printing.
    private readonly HeadlessHost _host = new(deltaTime: 0.25f, log: new EngineLog((_, _) => { }));

    private GameTime Time => _host.World.Time;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryUpdate_ticks_once_per_stepped_frame_at_the_update_point_after_the_update_handlers()
    {
        var log = new List<string>();
        // Each frame must log the handler before the tick, so code reading an EveryUpdate value
        // sees what the handlers did in that same frame.
        _host.World.Loop.AddUpdateHandler(new UpdateProbe(() => log.Add($"handler {Time.FrameCount}")));
        using var subscription = Observable.EveryUpdate()
            .Subscribe(_ => log.Add($"tick {Time.FrameCount} {_host.World.Loop.Phase}"));

        _host.Step(3);

        Assert.Equal(
            new[] { "handler 1", "tick 1 Update", "handler 2", "tick 2 Update", "handler 3", "tick 3 Update" },
            log);
    }

    [Fact]
    public void EveryUpdate_subscribed_inside_the_update_point_starts_at_the_next_frame_and_stops_when_disposed()
    {
        var ticks = new List<long>();
        IDisposable? subscription = null;
        _host.World.Loop.AddUpdateHandler(new UpdateProbe(() =>
        {
            // Subscribing in the middle of frame 2 must not give a tick for frame 2. Stepping to
            // frame 4 gives 3 and 4, and the two frames after Dispose must add nothing.
            if (Time.FrameCount == 2)
            {
                subscription = Observable.EveryUpdate().Subscribe(_ => ticks.Add(Time.FrameCount));
            }
        }));

        _host.Step(4);
        subscription!.Dispose();
        _host.Step(2);

        Assert.Equal(new long[] { 3, 4 }, ticks);
    }

    [Fact]
    public void EveryUpdate_counts_frames_not_game_time_so_it_ticks_at_time_scale_zero()
    {
        // Game time stands still at scale zero, yet the five stepped frames must still give five
        // ticks.
        Time.TimeScale = 0f;
        var ticks = 0;
        using var subscription = Observable.EveryUpdate().Subscribe(_ => ticks++);

        _host.Step(5);

        Assert.Equal(5, ticks);
    }

    [Fact]
    public void A_zero_timer_started_inside_the_update_point_fires_at_the_next_one()
    {
        var firedAt = new List<long>();
        IDisposable? subscription = null;
        _host.World.Loop.AddUpdateHandler(new UpdateProbe(() =>
        {
            if (Time.FrameCount == 1)
            {
                // The timer is due at once, but it is created during frame 1's update point, so it
                // must wait for frame 2 instead of firing in the frame that made it.
                subscription = Observable.Timer(TimeSpan.Zero).Subscribe(_ => firedAt.Add(Time.FrameCount));
            }
        }));

        _host.Step(3);

        Assert.Equal(new long[] { 2 }, firedAt);
        subscription!.Dispose();
    }

    /// <summary>
    /// A frame adds 0.25 times the scale. At 0.5 that is 0.125, so one second takes 8 frames; at 2
    /// it is 0.5, so 2 frames. For 0.3 seconds, frame 1 reaches only 0.25 and frame 2 reaches 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, 4)]
    [InlineData(0.5f, 1.0, 8)]
    [InlineData(2f, 1.0, 2)]
    [InlineData(1f, 0.3, 2)] // fires at the first update point past its due time
    public void Timer_fires_once_its_scaled_game_time_has_passed(float timeScale, double seconds, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        var firedAt = new List<long>();
        using var subscription = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => firedAt.Add(Time.FrameCount));

        // Twelve frames run past the latest expected one, 8, so a timer that fired a second time
        // would be caught.
        _host.Step(12);

        Assert.Equal(new long[] { expectedFrame }, firedAt);
    }

    [Fact]
    public void Timer_stands_still_while_the_time_scale_is_zero_and_goes_on_from_where_it_was()
    {
        var firedAt = new List<long>();
        using var subscription = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => firedAt.Add(Time.FrameCount));

        _host.Step(2); // half of it gone
        Time.TimeScale = 0f;
        // Frames 3 to 22 add no game time, so the timer keeps its 0.5 seconds left.
        _host.Step(20);
        Assert.Empty(firedAt);

        Time.TimeScale = 1f;
        // Frame 23 brings the elapsed time to 0.75 and frame 24 to 1, where the timer fires; the
        // last two frames show that it fires once.
        _host.Step(4);

        Assert.Equal(new long[] { 24 }, firedAt);
    }

    [Fact]
    public void Interval_fires_once_per_period_of_scaled_time()
    {
        var firedAt = new List<long>();
        using var subscription = Observable.Interval(TimeSpan.FromSeconds(0.5)).Subscribe(_ => firedAt.Add(Time.FrameCount));

        // Two frames make one period, giving 2 and 4. Frames 5 to 14 are frozen, and then 15 and
        // 16 make up the third period.
        _host.Step(4);
        Time.TimeScale = 0f;
        _host.Step(10);
        Time.TimeScale = 1f;
        _host.Step(2);

        Assert.Equal(new long[] { 2, 4, 16 }, firedAt);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 4)]
    public void Delay_passes_values_on_after_their_scaled_delay_in_order(float timeScale, int framesLater)
    {
        Time.TimeScale = timeScale;
        using var source = new Subject<string>();
        var received = new List<(string Value, long Frame)>();
        using var subscription = source.Delay(TimeSpan.FromSeconds(0.5))
            .Subscribe(v => received.Add((v, Time.FrameCount)));

        // The values are sent between frames, after frame 1, so the delay is counted from there:
        // at scale 1 they are due at frame 1 + 2 = 3, at scale 0.5 at frame 1 + 4 = 5.
        _host.Step();
        source.OnNext("a");
        source.OnNext("b");
        _host.Step(framesLater + 2);

        var due = 1 + framesLater;
        Assert.Equal(new[] { ("a", (long)due), ("b", (long)due) }, received);
    }

    [Fact]
    public void Delay_holds_values_while_the_time_scale_is_zero()
    {
        using var source = new Subject<int>();
        var received = new List<int>();
        using var subscription = source.Delay(TimeSpan.FromSeconds(0.5)).Subscribe(received.Add);
        // The value is sent at normal scale before time is frozen, so it is already waiting when
        // the scale drops to zero.
        source.OnNext(1);

        Time.TimeScale = 0f;
        _host.Step(30);
        Assert.Empty(received);

        Time.TimeScale = 1f;
        // Two frames of 0.25 cover the whole delay, and the third shows that the value arrives
        // only once.
        _host.Step(3);
        Assert.Equal(new[] { 1 }, received);
    }

    [Fact]
    public void Timer_callbacks_run_on_the_loop_thread_at_the_update_point()
    {
        var phases = new List<LoopPhase>();
        var threadId = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        using var subscription = Observable.Timer(TimeSpan.FromSeconds(0.25)).Subscribe(_ =>
        {
            phases.Add(_host.World.Loop.Phase);
            threads.Add(Environment.CurrentManagedThreadId);
        });

        // The timer is due at frame 1; the second frame would reveal a repeated call.
        _host.Step(2);

        Assert.Equal(new[] { LoopPhase.Update }, phases);
        Assert.Equal(new[] { threadId }, threads);
    }

    [Fact]
    public void A_subscriber_that_throws_goes_to_the_worlds_log_and_the_others_still_get_the_value()
    {
        // The property hands its current value to a new subscriber, which is why received begins
        // with 0. The first handler throws only for 1, so subscribing itself goes through.
        using var property = new OrderedReactiveProperty<int>(0);
        var received = new List<int>();
        using var a = property.Subscribe(v =>
        {
            if (v == 1)
            {
                throw new InvalidOperationException("handler failed");
            }
        });
        using var b = property.Subscribe(received.Add);

        // The exception must not come out of this setter: it is caught on the way, counted in the
        // world's log, and the second subscriber is still called.
        property.Value = 1;

        Assert.Equal(new[] { 0, 1 }, received);
        Assert.Equal(1, _host.World.Log.ErrorCount);
        Assert.Equal("handler failed", _host.World.Log.LastException?.Message);
    }

    private sealed class UpdateProbe(Action onUpdate) : IUpdateHandler
    {
        public void OnUpdate() => onUpdate();
    }
}
