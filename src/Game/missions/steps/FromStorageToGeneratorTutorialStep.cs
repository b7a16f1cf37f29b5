/*
 * Runs a two-part carry task as three sub-steps: switch the source storage off, collect from it,
 * feed the machine. The two halves are built alike, each calling a shared base-class routine with
 * its own task, id and focus time. An empty id drops that half's task from GetTasks and its work
 * from the sub-step, but the sub-step itself stays in the list.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Take items from a storage and feed them into a machine: the storage stays off from the first sub-step until its
/// collect task opens; each half ends with <c>_completeDelay</c>, also when its id is empty.
/// </summary>
public sealed class FromStorageToGeneratorTutorialStep : TutorialStepBase
{
    [Serialized]
    private FromStorageToGeneratorTutorialInfo _info = new();

    [Serialized]
    private WorldObjectId? _fromStorageId;

    [Serialized]
    private float _fromStorageFocusTime = 1f;

    [Serialized]
    private WorldObjectId? _toGeneratorId;

    [Serialized]
    private float _toGeneratorFocusTime = 1f;

    /// <summary>
    /// In seconds, waited once per half: the default of 1 adds two seconds to the step, even if
    /// both ids are empty.
    /// </summary>
    [Serialized]
    private float _completeDelay = 1f;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        // Must test the same id as CollectFromStorage does, or the list would name a task the step
        // never opens.
        if (_fromStorageId is not null)
        {
            yield return ("_info.FromStorage", _info.FromStorage);
        }

        if (_toGeneratorId is not null)
        {
            yield return ("_info.ToGenerator", _info.ToGenerator);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        // Both ids are reported even when empty, unlike the tasks above, so the caller has to
        // accept null.
        yield return (nameof(_fromStorageId), _fromStorageId);
        yield return (nameof(_toGeneratorId), _toGeneratorId);
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        yield return (nameof(_fromStorageId), _fromStorageId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => InitAsync(cancellationToken),
        () => CollectFromStorage(cancellationToken),
        () => PutToGenerator(cancellationToken),
    ];

    /// <summary>
    /// Has to be the first sub-step, because the storage should already be off when the collect
    /// task begins.
    /// </summary>
    private Task InitAsync(CancellationToken cancellationToken) => SwitchStorageOffWhenRegisteredAsync(_fromStorageId, cancellationToken);

    private async Task CollectFromStorage(CancellationToken cancellationToken)
    {
        if (_fromStorageId is { } id)
        {
            await CollectConsumablesFromStorage(_info.FromStorage, id, cancellationToken, focus: true, _fromStorageFocusTime);
        }

        await LoopTask.Delay(_completeDelay, cancellationToken);
    }

    private async Task PutToGenerator(CancellationToken cancellationToken)
    {
        if (_toGeneratorId is { } id)
        {
            await PutConsumablesToGenerator(_info.ToGenerator, id, cancellationToken, focus: true, _toGeneratorFocusTime);
        }

        // Outside the if, so the pause also follows when no machine is set.
        await LoopTask.Delay(_completeDelay, cancellationToken);
    }
}
