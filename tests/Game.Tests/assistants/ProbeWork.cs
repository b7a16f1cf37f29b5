using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Assistants;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// A work the test scripts: <see cref="Check"/> answers <see cref="CanExecute"/> (true unless set), and a run waits
/// <see cref="RunFrames"/> frames (or until <see cref="Release"/>) unless <see cref="Fails"/> throws first. It counts
/// the checks made with its object on and notes a run that found its object off.
/// </summary>
internal sealed class ProbeWork : AssistantCarryWorkBase
{
    public Func<bool> Check { get; set; } = () => true;

    public int RunFrames { get; set; } = 1;

    public bool HoldUntilReleased { get; set; }

    public bool Released { get; set; }

    public Exception? Fails { get; set; }

    public int Checks { get; private set; }

    public int Runs { get; private set; }

    public int Completed { get; private set; }

    /// <summary>Checks made with the work's object on: the loop's own re-check inside <see cref="AssistantCarryWorkBase.TryExecute"/> only.</summary>
    public int ActiveChecks { get; private set; }

    public bool InactiveDuringSomeRun { get; private set; }

    public bool IsRunning { get; private set; }

    public override bool CanExecute()
    {
        Checks++;
        if (GameObject.ActiveSelf)
        {
            ActiveChecks++;
        }

        return Check();
    }

    public override async ValueTask Execute(CancellationToken ct)
    {
        Runs++;
        IsRunning = true;
        try
        {
            if (Fails is { } failure)
            {
                throw failure;
            }

            for (var i = 0; i < RunFrames || (HoldUntilReleased && !Released); i++)
            {
                if (!GameObject.ActiveSelf)
                {
                    InactiveDuringSomeRun = true;
                }

                await LoopTask.NextFrame(ct);
            }

            Completed++;
        }
        finally
        {
            IsRunning = false;
        }
    }
}
