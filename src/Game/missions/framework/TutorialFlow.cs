using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// One mission chain: its steps run one after another from the saved position. <see cref="TutorialPersistentComponent.Step"/>
/// counts the tracked steps done; every step runs from its first sub-step, and the step resumed after a restart is
/// told how many of its sub-steps were paid in the earlier run so they are not paid again. At the chain's end the
/// panel hides for good.
/// </summary>
public sealed class TutorialFlow : WorldObjectFlowBase<TutorialBlackboard>
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private TutorialStepContext[] _steps = [];

    private TutorialPersistentComponent? _state;
    private int _resumedProgress;

    public WorldObjectId Id => (_id ?? GetComponent<WorldObjectIdProvider>() ?? throw new InvalidOperationException($"{Name}: TutorialFlow has no id (_id)")).Id;

    public WorldObjectId? IdOrNull => (_id ?? GetComponent<WorldObjectIdProvider>())?.IdOrNull;

    public IReadOnlyList<TutorialStepContext> Steps => _steps;

    public TutorialPersistentComponent? State => _state;

    /// <summary>The index of the step to resume at: past as many tracked steps as are saved done, and every untracked one before the last of them.</summary>
    public int CalcCompletedStepsCount()
    {
        var step = _state?.Step ?? 0;
        var index = 0;
        var sum = 0;
        while (sum < step && index < _steps.Length)
        {
            if (_steps[index].Step.IsTracked)
            {
                sum++;
            }

            index++;
        }

        return index;
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var persistence = blackboard.Persistence ?? throw new InvalidOperationException($"{Name}: the blackboard has no saved object");
        _state = persistence.GetOrAdd<TutorialPersistentComponent>();
        if (_state.Step < 0 || _state.Progress < 0)
        {
            blackboard.Log?.Warning(string.Format(CultureInfo.InvariantCulture,
                "Tutorial flow '{0}': saved Step {1} and Progress {2} read as at least 0", Name, _state.Step, _state.Progress));
            _state.Step = Math.Max(_state.Step, 0);
            _state.Progress = Math.Max(_state.Progress, 0);
        }

        _resumedProgress = _state.Progress;
        foreach (var step in _steps)
        {
            step.Init();
        }
    }

    protected override async ValueTask OnRunAsync(CancellationToken ct)
    {
        var blackboard = Blackboard!;
        var presenter = blackboard.ScreenPresenter ?? throw new InvalidOperationException($"{Name}: the blackboard has no task panel");
        var state = _state!;
        presenter.Run(blackboard);
        var start = CalcCompletedStepsCount();
        // The saved sub-step count belongs to the first tracked step from the resume point on.
        var paid = _resumedProgress;
        _resumedProgress = 0;
        for (var index = start; index < _steps.Length; index++)
        {
            var context = _steps[index];
            var tracked = context.Step.IsTracked;
            state.Progress = 0;
            blackboard.RunningStepIndex = index;
            await context.RunAsync(ct, tracked ? paid : 0);
            if (tracked)
            {
                paid = 0;
                state.Step++;
            }
        }

        blackboard.RunningStepIndex = -1;
        presenter.Hide();
    }
}
