/*
 * Checks what becomes of a task that is started with Forget and never awaited. A failure has to
 * reach the world's UnobservedTaskException handler, or the log when no handler is set, while a
 * cancellation stays silent. The tests start a failing task, step the host so that it can run to
 * its end, and then look at the lists filled by the two routes.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class ForgetTests : IDisposable
{
    private readonly List<string> _logged = new();
    private readonly List<Exception> _reported = new();
    private readonly HeadlessHost _host;

    public ForgetTests()
    {
        // Each logged message goes into _logged; the first argument of the callback is ignored.
        _host = new HeadlessHost(log: new EngineLog((_, message) => _logged.Add(message)));
    }

    public enum Ending
    {
        ThrowsAtOnce,
        ThrowsAfterAFrame,
        CancelledAtOnce,
        CancelledAfterAFrame,
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ending.ThrowsAtOnce, true)]
    [InlineData(Ending.ThrowsAfterAFrame, true)]
    [InlineData(Ending.CancelledAtOnce, false)]
    [InlineData(Ending.CancelledAfterAFrame, false)]
    public void Failures_are_reported_once_and_cancellations_never(Ending ending, bool reported)
    {
        _host.World.UnobservedTaskException = _reported.Add;
        var source = new CancellationTokenSource();
        if (ending == Ending.CancelledAtOnce)
        {
            source.Cancel();
        }

        // Being async, this never throws at its caller: even the immediate exception is stored in
        // the returned task, where Forget has to find it.
        async Task Run(CancellationToken token)
        {
            if (ending == Ending.ThrowsAtOnce)
            {
                throw new InvalidOperationException("broken");
            }

            await LoopTask.NextFrame(token);
            if (ending == Ending.CancelledAfterAFrame)
            {
                source.Cancel();
                // The token was cancelled one line earlier, so this wait throws and the exception
                // at the bottom is not reached.
                await LoopTask.NextFrame(token);
            }

            throw new InvalidOperationException("broken");
        }

        Run(source.Token).Forget();
        // The task ends by frame 1; the further frames would reveal a second report.
        _host.Step(3);

        if (reported)
        {
            var error = Assert.Single(_reported);
            Assert.Equal("broken", error.Message);
        }
        else
        {
            Assert.Empty(_reported);
        }
    }

    [Fact]
    public void By_default_a_failure_is_logged_with_its_stack()
    {
        async Task Run()
        {
            await LoopTask.NextFrame();
            // Thrown from a named method so that the test can look for that name in the logged
            // stack.
            ThrowFromHere();
        }

        Run().Forget();
        _host.Step();

        var entry = Assert.Single(_logged);
        Assert.Contains("lost packet", entry);
        Assert.Contains(nameof(ThrowFromHere), entry);
        Assert.Equal(1, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void A_failure_on_another_thread_is_reported_on_the_loops_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so it marks that nothing has been reported yet.
        var reportedOn = -1;
        _host.World.UnobservedTaskException = _ => reportedOn = Environment.CurrentManagedThreadId;

        Task.Run(() => throw new InvalidOperationException("off the loop")).Forget();
        // The task fails on a pool thread in real time, so the loop keeps stepping, with a short
        // sleep after each unsuccessful check, until the report arrives.
        _host.RunUntil(() => reportedOn != -1 || Pause(), 10_000);

        Assert.Equal(mainThread, reportedOn);
    }

    private static void ThrowFromHere() => throw new InvalidOperationException("lost packet");

    /// <summary>
    /// Always false, so that joined with || it slows the polling without ending it.
    /// </summary>
    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }
}
