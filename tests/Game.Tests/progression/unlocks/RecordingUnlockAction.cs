using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>An action that writes its name to a shared log when it runs, waits the frames asked, or fails.</summary>
public sealed class RecordingUnlockAction : UnlockActionBase
{
    public List<string>? Log { get; set; }

    public int Frames { get; set; }

    public bool Fails { get; set; }

    /// <summary>Whether the player's input was blocked while it ran.</summary>
    public bool? SawInputBlocked { get; private set; }

    protected override async Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        Log?.Add(Name);
        SawInputBlocked = Blackboard?.PlayerInputService?.IsBlocked;
        for (var i = 0; i < Frames; i++)
        {
            await LoopTask.NextFrame(cancellationToken);
        }

        if (Fails)
        {
            throw new InvalidOperationException($"{Name} fails on purpose");
        }

        Log?.Add(Name + " done");
    }
}
