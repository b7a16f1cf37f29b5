/*
 * Measures that awaiting the frame loop over and over creates no garbage. Run awaits one kind of
 * wait in an endless loop and counts its passes, while the test steps the host and compares the
 * thread's allocated bytes before and after the measured frames.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Tasks;

namespace Vantrell.Engine.Tests.Tasks;

public sealed class LoopTaskAllocationTests
{
    private const int WarmUpFrames = 100;
    private const int MeasuredFrames = 400;

    public enum Loop
    {
        NextFrame,
        NextPhysicsStep,
        Delay,
        WaitUntilWithState,
    }

    [Theory]
    [InlineData(Loop.NextFrame)]
    [InlineData(Loop.NextPhysicsStep)]
    [InlineData(Loop.Delay)]
    [InlineData(Loop.WaitUntilWithState)]
    public void An_async_loop_on_the_frame_loop_allocates_nothing_once_warmed_up(Loop kind)
    {
        using var host = new HeadlessHost();
        // Half a frame per physics step gives about two steps a frame, so the physics loop also
        // passes at least once in each frame.
        host.World.Time.FixedDeltaTime = host.DeltaTime / 2f;
        var source = new CancellationTokenSource();
        var counter = new Counter();
        var task = Run(kind, counter, source.Token);

        // One-off allocations of the first passes fall in here, before the first reading.
        host.Step(WarmUpFrames);
        // The counter covers the current thread only, which is enough because the waits resume on
        // the thread that steps the host.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        TaskCancellation.CancelThenDispose(source);

        // Guards against an empty result: a loop that had stopped early would allocate nothing
        // either.
        Assert.True(counter.Value >= MeasuredFrames, $"the loop ran {counter.Value} times");
        // Cancelling is the only way out of the endless loop, and it must have ended the task by
        // the time the call returned.
        Assert.True(task.IsCanceled);

        // Anything allocated per iteration would be at least one object a frame.
        Assert.True(allocated < MeasuredFrames, $"{allocated} bytes over {MeasuredFrames} frames");
    }

    private static async Task Run(Loop kind, Counter counter, CancellationToken token)
    {
        while (true)
        {
            switch (kind)
            {
                case Loop.NextFrame:
                    await LoopTask.NextFrame(token);
                    break;
                case Loop.NextPhysicsStep:
                    await LoopTask.NextPhysicsStep(token);
                    break;
                case Loop.Delay:
                    // A delay of zero still waits for the next update point, so this passes once a
                    // frame.
                    await LoopTask.Delay(0f, token);
                    break;
                case Loop.WaitUntilWithState:
                    // The counter is handed over as state to a static lambda, so no closure is
                    // created per pass. The condition is always true, as the value starts at 0 and
                    // only grows.
                    await LoopTask.WaitUntil(counter, static c => c.Value >= 0, token);
                    break;
            }

            counter.Value++;
        }
    }

    private sealed class Counter
    {
        public int Value { get; set; }
    }
}
