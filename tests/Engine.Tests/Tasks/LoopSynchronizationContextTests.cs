/*
 * Verifies that async code started on the loop's thread also continues there, and at which point
 * of the frame. The tests compare thread ids, loop phases and log order after work has gone
 * through the thread pool, a nested async method or a direct Send. Work on another thread takes
 * real time, so those tests step with RunUntil and Pause instead of a fixed number of frames.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class LoopSynchronizationContextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read while the test object is constructed, on the thread that also creates the host and
    /// later steps it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awaiting_a_thread_pool_task_comes_back_at_an_update_point()
    {
        (int Thread, LoopPhase Phase) resumed = default;

        async Task Run()
        {
            // The await captures the current synchronization context, so the code after it is
            // posted to the loop and waits for an update point.
            await Task.Run(() => Thread.Sleep(1));
            resumed = (Environment.CurrentManagedThreadId, _host.World.Loop.Phase);
        }

        var task = Run();
        _host.RunUntil(() => task.IsCompleted || Pause(), 10_000);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        Assert.Equal((_mainThread, LoopPhase.Update), resumed);
    }

    [Fact]
    public void Awaiting_our_own_async_method_continues_inline_in_the_same_frame()
    {
        var log = new List<string>();

        async Task Inner()
        {
            await LoopTask.NextFrame();
            log.Add($"inner done {_host.World.Time.FrameCount}");
        }

        async Task Outer()
        {
            await Inner();
            log.Add($"outer resumed {_host.World.Time.FrameCount}");
        }

        // Marks the end of the update phase in the log. Had Outer been posted instead of continued
        // inline, its entry could have come after this one or in a later frame.
        _host.World.Loop.AddLateUpdateHandler(new LateProbe(() => log.Add($"late {_host.World.Time.FrameCount}")));
        var task = Outer();
        _host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "inner done 1", "outer resumed 1", "late 1" }, log);
    }

    [Fact]
    public void Send_runs_inline_on_the_loops_thread_and_waits_for_the_loop_elsewhere()
    {
        var context = SynchronizationContext.Current!;
        var ranOn = new List<(int Thread, LoopPhase Phase)>();

        // Called outside a step, so it runs at once and sees LoopPhase.None.
        context.Send(_ => ranOn.Add((Environment.CurrentManagedThreadId, _host.World.Loop.Phase)), null);
        // Send blocks its pool thread until the loop has run the callback, so the task can finish
        // only while the host is being stepped below.
        var fromPool = Task.Run(() => context.Send(_ => ranOn.Add((Environment.CurrentManagedThreadId, _host.World.Loop.Phase)), null));
        _host.RunUntil(() => fromPool.IsCompleted || Pause(), 10_000);

        Assert.True(fromPool.IsCompletedSuccessfully, fromPool.Exception?.ToString());
        Assert.Equal(new[] { (_mainThread, LoopPhase.None), (_mainThread, LoopPhase.Update) }, ranOn);
    }

    private static bool Pause()
    {
        Thread.Sleep(1);
        return false;
    }

    private sealed class LateProbe(Action onLate) : ILateUpdateHandler
    {
        public void OnLateUpdate() => onLate();
    }
}
