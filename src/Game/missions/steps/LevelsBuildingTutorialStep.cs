using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Shows the player the area that leads to the next level: the camera flies there and its task appears on
/// arrival; for an area with a build time the arrow stays until the last payment starts the build, then a second
/// task runs until the area is open. An area already open when the step begins passes both tasks over at once.
/// </summary>
public sealed class LevelsBuildingTutorialStep : TutorialStepBase, ITutorialChainRules
{
    private const float HoldSeconds = 1f;
    private const float AfterHoldSeconds = 1f;

    [Serialized]
    private WorldObjectId? _stationId;

    [Serialized]
    private LevelsBuildingTutorialTaskInfos _taskInfos = new();

    private bool _builtAtStart;

    public LevelsBuildingTutorialTaskInfos TaskInfos => _taskInfos;

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        if (_stationId is not { } id || !facts.IsUnlockArea(id))
        {
            throw new InvalidDataException($"{where}: field '{nameof(_stationId)}' must name an unlock area of the level ({_stationId?.Name ?? "none"})");
        }

        if (_taskInfos?.UnlockStation is null)
        {
            throw new InvalidDataException($"{where}: field '_taskInfos._unlockStation' must hold the task");
        }

        if (_taskInfos.WaitUnlockStation is null)
        {
            throw new InvalidDataException($"{where}: field '_taskInfos._waitUnlockStation' must hold the task");
        }
    }

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        if (_taskInfos?.UnlockStation is { } first)
        {
            yield return ("_taskInfos._unlockStation", first);
        }

        if (_taskInfos?.WaitUnlockStation is { } second)
        {
            yield return ("_taskInfos._waitUnlockStation", second);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_stationId), _stationId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
        [() => UnlockStationAsync(cancellationToken), () => WaitUnlockStationAsync(cancellationToken)];

    private WorldObjectId StationId => _stationId ?? throw new InvalidOperationException($"{Name}: no area set (_stationId)");

    private static TutorialInfo Task(TutorialInfo? info, string field, string step) =>
        info ?? throw new InvalidOperationException($"{step}: no task set ({field})");

    private async Task UnlockStationAsync(CancellationToken cancellationToken)
    {
        var unlocks = UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        var id = StationId;
        var info = Task(_taskInfos?.UnlockStation, "_taskInfos._unlockStation", Name);
        // Built before the chain got here (or before a restart): its build timer is gone for good.
        _builtAtStart = unlocks.IsUnlocked(id);
        if (_builtAtStart)
        {
            Presenter.Credit(info);
            return;
        }

        var area = await UnlockEntries.WaitForAreaAsync(unlocks, id, cancellationToken);
        var target = area.Transform;
        var arrows = ArrowsPool ?? throw new InvalidOperationException($"{Name}: no arrows");
        var arrow = arrows.PopAndShowArrow(target.Position + new Vector3(0f, info.ArrowPositionY, 0f));
        // The task appears only once the camera is on the area.
        await StepCameraFocus.FocusAsync(
            CameraTargetingService ?? throw new InvalidOperationException($"{Name}: no camera"),
            PlayerInputService ?? throw new InvalidOperationException($"{Name}: no input service"),
            target,
            HoldSeconds,
            cancellationToken,
            () => Presenter.Show(info, target));

        await LoopTask.Delay(AfterHoldSeconds, cancellationToken);
        var blackboard = area.Blackboard ?? throw new InvalidOperationException($"{area.Name}: the area is not initialised");
        if ((blackboard.Config?.Unlock.Duration ?? 0) >= 1)
        {
            // The open area ends the wait too: a timer that ran out before a frame saw it is gone again.
            await LoopTask.WaitUntil(
                (blackboard, unlocks, id),
                static s => s.blackboard.UnlockTimePersistence is not null || s.unlocks.IsUnlocked(s.id),
                cancellationToken);
        }

        arrows.HideAsync(arrow).Forget();
    }

    private async Task WaitUnlockStationAsync(CancellationToken cancellationToken)
    {
        if (_builtAtStart)
        {
            Presenter.Credit(_taskInfos?.WaitUnlockStation);
            return;
        }

        var unlocks = UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        Presenter.Show(Task(_taskInfos?.WaitUnlockStation, "_taskInfos._waitUnlockStation", Name), null);
        await LoopTask.WaitUntil((unlocks, id: StationId), static s => s.unlocks.IsUnlocked(s.id), cancellationToken);
    }
}
