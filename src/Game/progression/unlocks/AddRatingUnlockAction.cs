namespace Vantrell.Gameplay.Unlocks;

/// <summary>Grants the area's rating reward when it opens; a reward of 0 or less grants nothing. Completes at once.</summary>
public sealed class AddRatingUnlockAction : UnlockActionBase
{
    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var reward = Board.Config!.Unlock.RatingReward;
        if (reward > 0)
        {
            (Board.RatingService ?? throw new InvalidOperationException($"{Name}: no rating service")).ChangeRating(reward);
        }

        return Task.CompletedTask;
    }
}
