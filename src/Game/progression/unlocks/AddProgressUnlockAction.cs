namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// Hands the area's mission-point reward to the mission progress when it opens, flying from the area's view; any
/// value but 0 is handed on, a negative one too. Completes at once.
/// </summary>
public sealed class AddProgressUnlockAction : UnlockActionBase
{
    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var board = Board;
        var reward = board.Config!.Unlock.ProgressReward;
        if (reward != 0)
        {
            var from = board.View?.Transform.Position ?? Transform.Position;
            (board.TutorialService ?? throw new InvalidOperationException($"{Name}: no tutorial service")).ChangeProgress(reward, from);
        }

        return Task.CompletedTask;
    }
}
