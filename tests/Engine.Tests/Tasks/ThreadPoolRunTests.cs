/*
 * Checks that LoopTask.RunOnThreadPool does its work off the loop's thread and brings the result,
 * exception or cancellation back to the awaiter. The async local functions start on the test's
 * thread and resume as the host is stepped. Because the work takes real time while frames are
 * instant, StepUntil keeps stepping with short sleeps, and the cancellation test uses events to
 * fix the order between the two threads.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class ThreadPoolRunTests : IDisposable
{
    /// <summary>
    /// StepUntil sleeps at least about a millisecond per unfinished check, so this limit leaves the
    /// work roughly ten seconds.
    /// </summary>
    private const int MaxFrames = 10_000;

    private readonly HeadlessHost _host = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_result_comes_back_on_the_loops_thread_at_an_update_point()
    {
        // No managed thread has the id -1. The 42 in the last assertion is what shows that the
        // work really ran.
        var workThread = -1;
        (int Thread, LoopPhase Phase, int Result) resumed = default;

        async Task Run()
        {
            var result = await LoopTask.RunOnThreadPool(() =>
            {
                workThread = Environment.CurrentManagedThreadId;
                return 42;
            });
            // Recorded after the await, so it describes where and in which phase the continuation
            // runs.
            resumed = (Environment.CurrentManagedThreadId, _host.World.Loop.Phase, result);
        }

        var task = Run();
        StepUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.NotEqual(_mainThread, workThread);
        Assert.Equal((_mainThread, LoopPhase.Update, 42), resumed);
    }

    [Fact]
    public void A_failure_of_the_work_is_thrown_to_the_awaiter_on_the_loops_thread()
    {
        // Stays -1 if nothing is thrown, which makes the thread check fail. The catch also lets
        // the task end successfully.
        var caughtOn = -1;

        async Task Run()
        {
            try
            {
                await LoopTask.RunOnThreadPool(() => throw new FormatException("bad config"));
            }
            catch (FormatException)
            {
                caughtOn = Environment.CurrentManagedThreadId;
            }
        }

        var task = Run();
        StepUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(_mainThread, caughtOn);
    }

    [Fact]
    public void A_result_arriving_after_cancellation_is_dropped()
    {
        // The events pin the order: started shows the work is running, release holds it there
        // during the cancel, and finished shows it has run to its end.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();
        var source = new CancellationTokenSource();

        async Task<int> Run(CancellationToken token) => await LoopTask.RunOnThreadPool(() =>
        {
            started.Set();
            release.Wait();
            finished.Set();
            return 1;
        }, token);

        var task = Run(source.Token);
        _host.Step();

        // Work still queued when the token fires is skipped; this case needs it already running.
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the work never started");
        TaskCancellation.CancelThenDispose(source);
        // No frame is stepped between the cancel and this check, so the awaiter must not have to
        // wait for the work, which is still blocked.
        Assert.True(task.IsCanceled);

        release.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(30)), "the work never finished");
        // These frames give the late result a chance to arrive; it must neither change the
        // cancelled task nor log an error.
        _host.Step(3);

        Assert.True(task.IsCanceled);
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_token_cancelled_before_the_work_starts_fails_the_wait_when_awaited_later()
    {
        var source = new CancellationTokenSource();
        var awaitable = LoopTask.RunOnThreadPool(() => 7, source.Token);
        // Nobody awaits yet when the token fires, so the cancellation has to be kept until Run
        // awaits.
        source.Cancel();

        async Task<int> Run() => await awaitable;

        var task = Run();
        StepUntil(() => task.IsCompleted);

        Assert.True(task.IsCanceled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_loop_that_waits_for_its_workers_resumes_at_the_update_point_after_the_start_however_long_the_work(int workMilliseconds)
    {
        // Needs a host of its own, since the shared one is not created with waitForWorkers.
        using var host = new HeadlessHost(waitForWorkers: true);
        var resumedFrame = -1L;

        async Task Run()
        {
            await LoopTask.RunOnThreadPool(() => Thread.Sleep(workMilliseconds));
            resumedFrame = host.World.Time.FrameCount;
        }

        var task = Run();
        // No step lies between the start of the work and this reading, so it is the starting
        // frame. The single step below must then finish the task, even when the work sleeps for 40
        // ms.
        var started = host.World.Time.FrameCount;
        host.Step();

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.Equal(started + 1, resumedFrame);
    }

    /// <summary>
    /// The condition is tested before the sleep, so a task that is already done costs no delay.
    /// </summary>
    private void StepUntil(Func<bool> done) => _host.RunUntil(() =>
    {
        if (done())
        {
            return true;
        }

        // Give the pool thread a moment; frames themselves are instant.
        Thread.Sleep(1);
        return false;
    }, MaxFrames);
}
