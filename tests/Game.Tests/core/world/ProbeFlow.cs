/*
 * Provides a flow whose own loop ends in a way the test chooses, while its hooks are written to a
 * shared log. OnRunAsync counts the run, logs it, calls OnStart and then waits, returns or throws
 * according to End. A loop that finishes normally logs "flow.Ended", a cancelled one logs
 * "flow.Cancelled", and a failing one logs neither. End, Frames and the callbacks are read as the
 * loop or hook reaches them, so set them before starting the flow.
 */
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>How a probe flow's own loop ends.</summary>
public enum RunEnd
{
    /// <summary>Waits until stopped.</summary>
    WaitForStop,

    /// <summary>Completes without waiting.</summary>
    Immediately,

    /// <summary>Completes after <see cref="ProbeFlow.Frames"/> frames.</summary>
    AfterFrames,

    /// <summary>Fails after <see cref="ProbeFlow.Frames"/> frames (0: before any wait).</summary>
    Fail,
}

public class ProbeFlow : WorldObjectFlowBase<ProbeBlackboard>
{
    public HookLog? Log { get; set; }

    public RunEnd End { get; set; } = RunEnd.WaitForStop;

    public int Frames { get; set; } = 1;

    /// <summary>
    /// Counts starts of the loop and not calls to RunAsync, which lets a test see that a repeated
    /// call started nothing.
    /// </summary>
    public int Runs { get; private set; }

    /// <summary>Runs at the start of the own loop, before any wait.</summary>
    public Action<ProbeFlow>? OnStart { get; set; }

    /// <summary>Runs in <see cref="OnClear"/>.</summary>
    public Action<ProbeFlow>? OnCleared { get; set; }

    protected override void OnInit() => Log?.Add("flow.OnInit");

    protected override async ValueTask OnRunAsync(CancellationToken ct)
    {
        Runs++;
        Log?.Add("flow.OnRunAsync");
        OnStart?.Invoke(this);
        try
        {
            switch (End)
            {
                case RunEnd.WaitForStop:
                    // The delay is long enough that tests end it through the token; if it did
                    // elapse, the loop would end normally.
                    await LoopTask.Delay(10_000f, ct);
                    break;
                case RunEnd.Immediately:
                    break;
                case RunEnd.AfterFrames:
                    for (var i = 0; i < Frames; i++)
                    {
                        await LoopTask.NextFrame(ct);
                    }

                    break;
                case RunEnd.Fail:
                    // With Frames at 0 the loop is skipped and the exception comes before the
                    // first await, so the task is already faulted when the caller gets it.
                    for (var i = 0; i < Frames; i++)
                    {
                        await LoopTask.NextFrame(ct);
                    }

                    throw new InvalidOperationException($"{Name} failed");
            }
        }
        catch (OperationCanceledException)
        {
            Log?.Add("flow.Cancelled");
            // Rethrown so that the task ends as cancelled; swallowing it would fall through to
            // "flow.Ended" and look like a normal end.
            throw;
        }

        Log?.Add("flow.Ended");
    }

    protected override void OnStop() => Log?.Add("flow.OnStop");

    protected override void OnClear()
    {
        Log?.Add("flow.OnClear");
        OnCleared?.Invoke(this);
    }
}
