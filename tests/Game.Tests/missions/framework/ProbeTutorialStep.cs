/*
 * Gives tests a step they can script and watch. SubSteps holds what a run does, in order, and
 * CreateSubSteps turns it into the delegates the base asks for, while Tasks and CollectStorages
 * feed the two enumerations that describe the step. Collect, Put, Feed and Reward open the base's
 * own sub-steps to direct calls, without a running flow.
 */
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// A step whose sub-steps the test gives; it records when it runs and exposes the base's shared sub-steps.
/// </summary>
internal sealed class ProbeTutorialStep : TutorialStepBase
{
    /// <summary>
    /// Read when a run asks for its sub-steps, so fill it before the chain starts. The step is
    /// passed in so that a delegate can reach its panel and shared sub-steps.
    /// </summary>
    public List<Func<ProbeTutorialStep, CancellationToken, Task>> SubSteps { get; } = new();

    public List<TutorialInfo> Tasks { get; } = new();

    public List<WorldObjectId> CollectStorages { get; } = new();

    public int Starts { get; private set; }

    public TutorialScreenPresenter Panel => Presenter;

    public int CompletedSubSteps { get; private set; }


    /// <summary>
    /// Ends as soon as the task is shown, so the flow moves on without waiting for the player.
    /// </summary>
    public static Func<ProbeTutorialStep, CancellationToken, Task> ShowTask(TutorialInfo info) =>
        (step, _) =>
        {
            step.Presenter.Show(info, null);
            return Task.CompletedTask;
        };

    public static Func<ProbeTutorialStep, CancellationToken, Task> Nothing() => (_, _) => Task.CompletedTask;

    public static Func<ProbeTutorialStep, CancellationToken, Task> WaitUntil(Func<bool> condition) =>
        async (_, ct) => await Engine.Tasks.LoopTask.WaitUntil(condition, ct);

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        // The first value is the field name the chain check quotes in its messages.
        foreach (var task in Tasks)
        {
            yield return ("Tasks", task);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        foreach (var id in CollectStorages)
        {
            yield return ("CollectStorages", id);
        }
    }

    public Task Collect(TutorialInfo info, WorldObjectId storageId, CancellationToken ct, bool focus = false, float focusTime = 0f) =>
        CollectConsumablesFromStorage(info, storageId, ct, focus, focusTime);

    public Task Put(TutorialInfo info, WorldObjectId storageId, CancellationToken ct) => PutConsumablesToStorage(info, storageId, ct);

    public Task Feed(TutorialInfo info, WorldObjectId generatorId, CancellationToken ct) => PutConsumablesToGenerator(info, generatorId, ct);

    public Task Reward<T>(TutorialInfo info, RewardInteractableBase<T> pile, CancellationToken ct, bool waitPushed)
        where T : class, IRewardInteractableBlackboard => CollectReward(info, pile, ct, waitPushed);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken)
    {
        // Counts runs, not sub-steps: a step run again after a restart stands at 2.
        Starts++;
        var list = new List<Func<Task>>();
        foreach (var subStep in SubSteps)
        {
            // Wrapped so that nothing starts until the delegate is called; all of one run's
            // sub-steps share its token.
            list.Add(() => subStep(this, cancellationToken));
        }

        return list;
    }

    protected override void SubStepComplete() => CompletedSubSteps++;
}
