namespace Vantrell.Gameplay.Missions;

/// <summary>Waits for its unlock and grants its rating; no sub-step, no card.</summary>
public sealed class AddRatingTutorialStep : TutorialStepBase
{
    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => Array.Empty<Func<Task>>();
}
