using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>Grants its rating only while the level's rating is at most <c>_requiredRating</c> when its turn comes.</summary>
public sealed class RatingRewardTutorialStep : TutorialStepBase
{
    [Serialized]
    private int _requiredRating;

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [InitAsync];

    private Task InitAsync()
    {
        var rating = RatingService ?? throw new InvalidOperationException($"{Name}: no rating service");
        if (rating.GetRatingProp().CurrentValue > _requiredRating)
        {
            SetRatingReward(0);
        }

        return Task.CompletedTask;
    }
}
