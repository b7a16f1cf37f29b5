using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Lays <c>_rewardAmount</c> in the flow's money pile and points at it until the player has taken it all. The push
/// is recorded on the flow's saved object in its own frame, so a restart before the pile is taken finds it as the
/// save left it, and one after finds it empty: the bonus is paid once.
/// </summary>
public sealed class TakeRewardUnlockTutorialStep : TutorialStepBase
{
    [Serialized]
    private TutorialInfo _info = new();

    [Serialized]
    private int _rewardAmount;

    [Serialized]
    private TutorialRewardInteractable? _interactable;

    public TutorialRewardInteractable Interactable => _interactable ?? throw new InvalidOperationException($"{Name}: no money pile set (_interactable)");

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return (nameof(_info), _info);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
        [InitAsync, () => CollectReward(_info, cancellationToken)];

    private static Task InitAsync() => Task.CompletedTask;

    private async Task CollectReward(TutorialInfo info, CancellationToken cancellationToken)
    {
        var pile = Interactable;
        SendStepStartAnalytics(info);
        var target = pile.Transform;
        Presenter.Show(info, target);
        var blackboard = pile.Blackboard ?? throw new InvalidOperationException($"{pile.Name} is not initialised");
        var persistence = blackboard.Persistence ?? throw new InvalidOperationException($"{pile.Name}: the flow has no saved object");
        var record = persistence.GetOrAdd<TutorialRewardPushPersistentComponent>();
        // Stored as index + 1, so a fresh record (0) names no step.
        var mark = blackboard.RunningStepIndex + 1;
        if (record.Value != mark)
        {
            record.Value = mark;
            pile.PushReward(_rewardAmount, target.Position, target.Rotation);
        }

        var arrows = ArrowsPool ?? throw new InvalidOperationException($"{Name}: no arrows");
        var player = TutorialPlayerArrow ?? throw new InvalidOperationException($"{Name}: no player arrow");
        player.Run(target, 0f, 0f);
        var arrow = arrows.PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, info.ArrowPositionY, 0f));
        await LoopTask.WaitUntil(pile, static p => p.GetConsumablesAmount() == 0, cancellationToken);
        Close(arrow);
    }
}
