/*
 * Checks async methods that use the pooled task method builders on a HeadlessHost whose frames the
 * tests step by hand. Run and Count play out one Ending, while Wave and Sum await them so that one
 * pooled method waits on another. The Await overloads turn the returned ValueTask into a Task
 * whose state can be read after stepping, and forgotten calls instead send their failures to the
 * shared _reported list. The allocation tests first run a warm-up so that the pools have grown
 * before measuring.
 */
using System.Runtime.CompilerServices;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tests.Diagnostics;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class PooledTaskMethodBuilderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Exception> _reported = new();

    public PooledTaskMethodBuilderTests()
    {
        // Hooked up before a test body runs, so a failure from a forgotten call cannot be raised
        // ahead of the listener.
        _host.World.UnobservedTaskException = _reported.Add;
    }

    /// <summary>
    /// Cancelled has no branch in Run or Count: they wait for frames as for AfterFrames, and the
    /// test must cancel the token itself.
    /// </summary>
    public enum Ending
    {
        AtOnce,
        AfterFrames,
        ThrowsAtOnce,
        ThrowsAfterFrames,
        Cancelled,
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ending.AtOnce, 0, null)]
    [InlineData(Ending.AfterFrames, 3, null)]
    [InlineData(Ending.ThrowsAtOnce, 0, typeof(InvalidOperationException))]
    [InlineData(Ending.ThrowsAfterFrames, 3, typeof(InvalidOperationException))]
    [InlineData(Ending.Cancelled, 1, typeof(OperationCanceledException))]
    public void An_awaiting_caller_sees_the_method_end_the_way_it_ended(Ending ending, int frames, Type? error)
    {
        using var source = new CancellationTokenSource();
        var caller = Await(Run(ending, frames, source.Token));
        // The cancel comes after the call, so the method is already waiting in its one NextFrame
        // when the token fires.
        if (ending == Ending.Cancelled)
        {
            source.Cancel();
        }

        // One step for each awaited frame and one more before the checks, so 3 frames get 4 steps.
        _host.Step(frames);
        _host.Step();

        Assert.True(caller.IsCompleted);
        if (error is null)
        {
            Assert.True(caller.IsCompletedSuccessfully);
        }
        else
        {
            // A faulted task wraps its error in an AggregateException, hence InnerException. A
            // cancelled task has a null Exception, so an OperationCanceledException is made here
            // to compare with. If the task succeeded, the value is null and the assertion fails.
            Assert.IsAssignableFrom(error, caller.Exception?.InnerException ?? (caller.IsCanceled ? new OperationCanceledException() : null));
        }
    }

    [Theory]
    [InlineData(Ending.AtOnce, false)]
    [InlineData(Ending.AfterFrames, false)]
    [InlineData(Ending.ThrowsAtOnce, true)]
    [InlineData(Ending.ThrowsAfterFrames, true)]
    [InlineData(Ending.Cancelled, false)]
    public void A_forgotten_method_reports_failures_once_and_nothing_else(Ending ending, bool reported)
    {
        using var source = new CancellationTokenSource();
        Run(ending, 2, source.Token).Forget();
        if (ending == Ending.Cancelled)
        {
            source.Cancel();
        }

        _host.Step(4);

        // Only the two throwing endings count as failures; a cancelled call that nobody awaits
        // must leave the list empty.
        Assert.Equal(reported ? 1 : 0, _reported.Count);
    }

    [Fact]
    public void Many_calls_at_once_allocate_nothing_once_the_pool_has_grown()
    {
        // Async methods cannot take ref parameters, so the count lives in a one-element array that
        // the calls share.
        var ended = new int[1];
        void StartWave()
        {
            for (var i = 0; i < 50; i++)
            {
                Wave(ended).Forget();
            }
        }

        // Warm-up. A Wave needs 3 frames, two in Run and one of its own, so 4 steps finish a batch
        // before the next starts and no more than 50 calls overlap.
        for (var i = 0; i < 10; i++)
        {
            StartWave();
            _host.Step(4);
        }

        // The counter covers this thread alone, which is enough because the calls start and the
        // host is stepped here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            StartWave();
            _host.Step(4);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Warm-up and measured rounds both count: 2 x 10 x 50 = 1000. A call that never resumed
        // would show up here, so the zero below cannot come from work that stopped.
        Assert.Equal(1000, ended[0]);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(Ending.AtOnce, 0, null)]
    [InlineData(Ending.AfterFrames, 3, null)]
    [InlineData(Ending.ThrowsAtOnce, 0, typeof(InvalidOperationException))]
    [InlineData(Ending.ThrowsAfterFrames, 3, typeof(InvalidOperationException))]
    [InlineData(Ending.Cancelled, 1, typeof(OperationCanceledException))]
    public async Task A_method_with_a_result_hands_it_over_or_ends_the_way_it_ended(Ending ending, int frames, Type? error)
    {
        using var source = new CancellationTokenSource();
        var caller = Await(Count(ending, frames, source.Token));
        if (ending == Ending.Cancelled)
        {
            source.Cancel();
        }

        _host.Step(frames);
        _host.Step();

        Assert.True(caller.IsCompleted);
        if (error is null)
        {
            Assert.True(caller.IsCompletedSuccessfully);
            // Count returns one more than its frames: 1 for 0 frames and 4 for 3. The task is
            // already complete, so this await reads the result without another step.
            Assert.Equal(frames + 1, await caller);
        }
        else
        {
            Assert.IsAssignableFrom(error, caller.Exception?.InnerException ?? (caller.IsCanceled ? new OperationCanceledException() : null));
        }
    }

    [Fact]
    public void Many_calls_with_a_result_at_once_allocate_nothing_once_the_pool_has_grown()
    {
        var total = new int[1];
        // One Round makes 10 x 50 = 500 calls, each adding 2 + 1 = 3, so it adds 1500 to the
        // total.
        void Round()
        {
            for (var wave = 0; wave < 10; wave++)
            {
                for (var i = 0; i < 50; i++)
                {
                    Sum(total).Forget();
                }

                _host.Step(4);
            }
        }

        Round();
        // Drops the warm-up's sum, so the check below speaks only for the rounds that were
        // measured.
        total[0] = 0;
        var allocated = SteadyAllocation.LeastOf(Round);

        // Holds for any number of measured rounds: three would give 4500. A lost or doubled call
        // breaks the multiple of 1500, and the first condition rules out no rounds at all.
        Assert.True(total[0] > 0 && total[0] % (500 * 3) == 0, $"summed {total[0]}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The attribute replaces the default builder for this method alone. The builder is named as an
    /// open generic, and the language closes it over the result type, here int.
    /// </summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder<>))]
    private static async ValueTask<int> Count(Ending ending, int frames, CancellationToken token)
    {
        if (ending == Ending.ThrowsAtOnce)
        {
            throw new InvalidOperationException("broken at once");
        }

        for (var i = 0; i < frames; i++)
        {
            // The token is looked at only through this wait, so with zero frames a cancelled token
            // would have no effect.
            await LoopTask.NextFrame(token);
        }

        if (ending == Ending.ThrowsAfterFrames)
        {
            throw new InvalidOperationException("broken later");
        }

        return frames + 1;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private static async ValueTask Sum(int[] total)
    {
        // A pooled method awaiting one with a result: both boxes go back to their pools.
        var counted = await Count(Ending.AfterFrames, 2, CancellationToken.None);
        total[0] += counted;
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private static async ValueTask Run(Ending ending, int frames, CancellationToken token)
    {
        if (ending == Ending.ThrowsAtOnce)
        {
            throw new InvalidOperationException("broken at once");
        }

        for (var i = 0; i < frames; i++)
        {
            await LoopTask.NextFrame(token);
        }

        if (ending == Ending.ThrowsAfterFrames)
        {
            throw new InvalidOperationException("broken later");
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private static async ValueTask Wave(int[] ended)
    {
        // A pooled method awaiting another: both boxes go back to their pools.
        await Run(Ending.AfterFrames, 2, CancellationToken.None);
        await LoopTask.NextFrame();
        ended[0]++;
    }

    /// <summary>
    /// A ValueTask may be awaited only once, while the Task returned here can be inspected
    /// repeatedly.
    /// </summary>
    private static async Task Await(ValueTask task) => await task;

    private static async Task<int> Await(ValueTask<int> task) => await task;
}
