/*
 * Covers the awaitable waits of the frame loop: when each kind resumes, how it reacts to
 * cancellation and which misuse it refuses. Tests start an async method, which runs at once up to
 * its first wait, then step the host an exact number of frames and compare frame numbers or log
 * entries. Start creates a wait of a given kind for the tests that run over all kinds, and Wait
 * wraps a single awaitable in a task whose state can be inspected.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class LoopTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// AllKinds lists these values by reflection, so a new one automatically joins the cancellation
    /// tests and needs its own arm in Start, which throws otherwise.
    /// </summary>
    public enum WaitKind
    {
        NextFrame,
        NextPhysicsStep,
        Delay,
        WaitUntil,
        WaitWhile,
        ThreadPool,
    }

    private GameTime Time => _host.World.Time;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Next_frame_resumes_at_the_next_update_point_after_the_update_handlers()
    {
        var log = new List<string>();
        _host.World.Loop.AddUpdateHandler(new UpdateProbe(() => log.Add($"handler {Time.FrameCount}")));

        async Task Run()
        {
            await LoopTask.NextFrame();
            log.Add($"resumed {Time.FrameCount} {_host.World.Loop.Phase}");
            await LoopTask.NextFrame();
            log.Add($"resumed {Time.FrameCount} {_host.World.Loop.Phase}");
        }

        var task = Run();
        // Run needs only two frames; the third shows that the handler goes on alone.
        _host.Step(3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "handler 1", "resumed 1 Update", "handler 2", "resumed 2 Update", "handler 3" }, log);
    }

    [Fact]
    public void Next_physics_step_resumes_inside_the_next_step()
    {
        Time.FixedDeltaTime = 0.05f; // one step every three frames at 1/60 s
        var resumedIn = new List<(long Frame, bool InStep)>();

        async Task Run()
        {
            for (var i = 0; i < 2; i++)
            {
                await LoopTask.NextPhysicsStep();
                resumedIn.Add((Time.FrameCount, Time.InPhysicsStep));
            }
        }

        var task = Run();
        _host.Step(6);

        Assert.True(task.IsCompletedSuccessfully);
        // Steps of 0.05 s fall due in frames 3 and 6, and the flag shows that the code resumed
        // within the step and not at the update point after it.
        Assert.Equal(new[] { (3L, true), (6L, true) }, resumedIn);
    }

    [Theory]
    [InlineData(DelayType.Scaled, 0.5f, 1f, 30)]
    [InlineData(DelayType.Scaled, 0.5f, 0.5f, 60)]
    [InlineData(DelayType.Scaled, 0f, 1f, 1)]
    [InlineData(DelayType.Unscaled, 0.5f, 0f, 30)]
    [InlineData(DelayType.Realtime, 0.5f, 0f, 30)]
    public void A_delay_ends_at_the_first_update_point_past_its_duration(DelayType type, float seconds, float timeScale, int expectedFrame)
    {
        // At 1/60 s a frame, 0.5 s takes 30 frames at full speed and 60 at half speed. Unscaled
        // and realtime delays still end at frame 30 with the scale at zero.
        Time.TimeScale = timeScale;
        long resumedAt = -1;

        async Task Run()
        {
            await LoopTask.Delay(seconds, type: type);
            resumedAt = Time.FrameCount;
        }

        var task = Run();
        // Stops one frame short to prove that the delay does not end early. For a zero delay this
        // steps no frames, so it also shows that such a delay does not complete at once.
        _host.Step(expectedFrame - 1);
        Assert.False(task.IsCompleted);
        _host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void A_scaled_delay_stands_still_while_the_time_scale_is_zero()
    {
        var task = Wait(() => LoopTask.DelayMilliseconds(500));

        // The delay needs 30 frames of scaled time: 10 here and 20 after the pause, while the 200
        // between them count for nothing.
        _host.Step(10);
        Time.TimeScale = 0f;
        _host.Step(200);
        Assert.False(task.IsCompleted);
        Time.TimeScale = 1f;
        _host.Step(20);

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_realtime_delay_counts_time_spent_paused()
    {
        var task = Wait(() => LoopTask.Delay(1f, type: DelayType.Realtime));

        _host.Step();
        // Two frames are only 1/30 s, so the delay of one second can end only if these five
        // seconds are counted.
        _host.World.Loop.AddPausedRealTime(5d);
        _host.Step();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_condition_is_tested_from_the_next_update_point_on_once_per_frame(bool until)
    {
        var probe = new ConditionProbe { MetFromFrame = 3, Time = Time };
        // The second condition is negated so that both variants finish in the same frame and share
        // their expectations.
        var task = Wait(() => until
            ? LoopTask.WaitUntil(probe, static p => p.Test())
            : LoopTask.WaitWhile(probe, static p => !p.Test()));

        // Starting the wait must not evaluate the condition yet.
        Assert.Equal(0, probe.Tests);
        _host.Step(5);

        Assert.True(task.IsCompletedSuccessfully);
        // Five frames were stepped, so the list ending at 3 shows that testing stops once the
        // condition is met.
        Assert.Equal(new long[] { 1, 2, 3 }, probe.TestedInFrames);
    }

    [Fact]
    public void A_condition_met_already_still_resumes_at_the_next_update_point()
    {
        var task = Wait(() => LoopTask.WaitUntil(() => true));

        Assert.False(task.IsCompleted);
        _host.Step();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_throwing_condition_fails_the_wait_with_its_exception()
    {
        var task = Wait(() => LoopTask.WaitUntil(() => throw new InvalidOperationException("broken condition")));

        // The exception is thrown while the loop runs, yet it must not escape from Step; it
        // belongs to the code that is waiting.
        _host.Step();

        // Reading through the awaiter rethrows the exception itself, whereas Wait or Result would
        // wrap it in an AggregateException.
        var error = Assert.Throws<InvalidOperationException>(() => task.GetAwaiter().GetResult());
        Assert.Equal("broken condition", error.Message);
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void An_already_cancelled_token_fails_the_first_wait_at_once(WaitKind kind)
    {
        var ranAfterAwait = false;

        async Task Run(CancellationToken token)
        {
            await Start(kind, token);
            ranAfterAwait = true;
        }

        var task = Run(new CancellationToken(true));

        // No frame has been stepped: the await threw while Run was still being called.
        Assert.True(task.IsCanceled);
        Assert.False(ranAfterAwait);
        Assert.Equal(0, Time.FrameCount);
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Cancelling_resumes_the_waiting_code_inside_the_cancel_call(WaitKind kind)
    {
        // Used by the thread pool kind only, whose work blocks on it, so that the wait cannot
        // complete before the cancellation.
        using var release = new ManualResetEventSlim();
        var source = new CancellationTokenSource();
        var log = new List<string>();

        async Task Run(CancellationToken token)
        {
            try
            {
                await Start(kind, token, release);
                log.Add("completed");
            }
            catch (OperationCanceledException e) when (e.CancellationToken == token)
            {
                // The filter accepts only an exception that carries the very token passed in, so a
                // wait that lost its token would not get here.
                log.Add("caught");
            }
            finally
            {
                log.Add("finally");
            }
        }

        var task = Run(source.Token);
        TaskCancellation.CancelThenDispose(source);

        // Checked without a step in between, so the waiting code must have run to its end inside
        // the call above.
        Assert.Equal(new[] { "caught", "finally" }, log);
        Assert.True(task.IsCompletedSuccessfully);
        // Lets the blocked pool thread go.
        release.Set();
    }

    [Fact]
    public void Waits_started_right_after_a_cancelled_one_resume_on_their_own_frames()
    {
        var source = new CancellationTokenSource();
        var frames = new List<long>();

        async Task Run(CancellationToken token)
        {
            try
            {
                await LoopTask.NextFrame(token);
            }
            catch (OperationCanceledException)
            {
                // The cancelled wait is still queued for frame 1; this one must not ride on it.
                for (var i = 0; i < 3; i++)
                {
                    // The first of these starts inside the cancel call, before frame 1 has run. If
                    // the leftover entry of the cancelled wait resumed it as well, a frame number
                    // would appear twice, as in 1, 1, 2.
                    await LoopTask.NextFrame();
                    frames.Add(Time.FrameCount);
                }
            }
        }

        var task = Run(source.Token);
        TaskCancellation.CancelThenDispose(source);
        _host.Step(4);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Cancelling_stops_every_loop_of_the_token_and_callers_awaiting_them_before_returning()
    {
        var source = new CancellationTokenSource();
        var log = new List<string>();

        async Task Inner(string name, CancellationToken token)
        {
            try
            {
                while (true)
                {
                    // Without a catch the cancellation leaves the loop through the finally block
                    // and goes on to whoever awaits this method.
                    await LoopTask.NextFrame(token);
                }
            }
            finally
            {
                log.Add(name + " finally");
            }
        }

        async Task Outer(CancellationToken token)
        {
            try
            {
                await Inner("inner", token);
            }
            catch (OperationCanceledException)
            {
                log.Add("outer caught");
            }
        }

        var outer = Outer(source.Token);
        var other = Inner("other", source.Token);
        _host.Step(3);
        TaskCancellation.CancelThenDispose(source);

        // Token registrations run last-registered first, so only the order within one caller chain is fixed.
        Assert.Equal(new[] { "inner finally", "other finally", "outer caught" }, log.Order(StringComparer.Ordinal));
        // The exception has to leave Inner before Outer can catch it.
        Assert.True(log.IndexOf("inner finally") < log.IndexOf("outer caught"));
        // Outer swallowed the cancellation and so ends normally, while the task started directly
        // keeps it and ends as cancelled.
        Assert.True(outer.IsCompletedSuccessfully);
        Assert.True(other.IsCanceled);
    }

    [Fact]
    public void Cancel_then_dispose_leaves_a_disposed_source_alone()
    {
        var source = new CancellationTokenSource();
        TaskCancellation.CancelThenDispose(source);

        // Calling Cancel on a disposed source throws ObjectDisposedException, so passing means
        // that the helper copes with that case.
        TaskCancellation.CancelThenDispose(source);
    }

    [Fact]
    public void A_loop_awaitable_cannot_be_awaited_twice()
    {
        var awaitable = LoopTask.NextFrame();

        async Task Run()
        {
            await awaitable;
            await awaitable;
        }

        var task = Run();
        // One frame is enough: it completes the first await, and the second fails at once instead
        // of waiting for another frame.
        _host.Step();

        Assert.Throws<InvalidOperationException>(() => task.GetAwaiter().GetResult());
    }

    [Fact]
    public void A_negative_delay_is_refused()
    {
        // The exception comes from the call itself, before anything is awaited.
        Assert.Throws<ArgumentOutOfRangeException>(() => LoopTask.Delay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => LoopTask.DelayMilliseconds(-1));
    }

    [Fact]
    public void Waits_are_made_on_the_loops_thread_only()
    {
        // Fetched on the loop's own thread, so that the call to NextFrame is the only thing done
        // on the other one.
        var factory = LoopTaskFactory.For(_host.World);

        Exception? error = null;
        // An exception left unhandled on a plain thread would end the whole test process, so it is
        // recorded and examined after the join.
        var other = new Thread(() => error = Record.Exception(() => factory.NextFrame()));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }

    public static TheoryData<WaitKind> AllKinds() => new(Enum.GetValues<WaitKind>());

    /// <summary>
    /// Apart from the two that end with the next frame or step, the waits are chosen not to end
    /// while a test runs: ten seconds, or a condition that never changes. Without a release event
    /// the pool work returns immediately.
    /// </summary>
    private static LoopAwaitable Start(WaitKind kind, CancellationToken token, ManualResetEventSlim? release = null) => kind switch
    {
        WaitKind.NextFrame => LoopTask.NextFrame(token),
        WaitKind.NextPhysicsStep => LoopTask.NextPhysicsStep(token),
        WaitKind.Delay => LoopTask.Delay(10f, token),
        WaitKind.WaitUntil => LoopTask.WaitUntil(() => false, token),
        WaitKind.WaitWhile => LoopTask.WaitWhile(() => true, token),
        WaitKind.ThreadPool => LoopTask.RunOnThreadPool(() => release?.Wait(), token),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The awaitable is created inside the async method, so an exception from creating it would
    /// also end up in the task and not at the caller.
    /// </summary>
    private static async Task Wait(Func<LoopAwaitable> start) => await start();

    private sealed class ConditionProbe
    {
        public required GameTime Time { get; init; }

        public long MetFromFrame { get; init; }

        public int Tests => TestedInFrames.Count;

        public List<long> TestedInFrames { get; } = new();

        /// <summary>
        /// Notes the frame before answering, so the list also contains the frame in which the
        /// condition was met.
        /// </summary>
        public bool Test()
        {
            TestedInFrames.Add(Time.FrameCount);
            return Time.FrameCount >= MetFromFrame;
        }
    }

    private sealed class UpdateProbe(Action onUpdate) : IUpdateHandler
    {
        public void OnUpdate() => onUpdate();
    }
}
