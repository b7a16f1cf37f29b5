/*
 * Guides the player through moving goods between two storages, using the waiting, collecting and
 * dropping helpers of the base class. The sub-steps run init, then collect, then drop, and each
 * reads the serialized ids and focus times directly. Apart from those fields the step keeps no
 * state, so nothing is handed from one sub-step to the next.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Take items from one storage and drop them into another: both stay off from the first sub-step (which waits for
/// each to be registered) until their own task opens. An empty id skips its part.
/// </summary>
public sealed class FromStorageToStorageTutorialStep : TutorialStepBase
{
    [Serialized]
    private FromStorageToStorageTutorialInfo _info = new();

    [Serialized]
    private WorldObjectId? _fromStorageId;

    [Serialized]
    private float _fromStorageFocusTime = 1f;

    [Serialized]
    private WorldObjectId? _toStorageId;

    [Serialized]
    private float _toStorageFocusTime = 1f;

    /// <summary>
    /// A task is listed only when its storage id is set, matching the checks in the sub-steps: with
    /// only the drop id set, just _info.ToStorage comes out.
    /// </summary>
    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        if (_fromStorageId is not null)
        {
            yield return ("_info.FromStorage", _info.FromStorage);
        }

        if (_toStorageId is not null)
        {
            yield return ("_info.ToStorage", _info.ToStorage);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        // Unlike GetTasks, both fields are reported even when null, so callers must accept an
        // empty id.
        yield return (nameof(_fromStorageId), _fromStorageId);
        yield return (nameof(_toStorageId), _toStorageId);
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        yield return (nameof(_fromStorageId), _fromStorageId);
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => InitAsync(cancellationToken),
        () => CollectFromStorage(cancellationToken),
        () => PutToStorage(cancellationToken),
    ];

    private async Task InitAsync(CancellationToken cancellationToken)
    {
        // The waits run one after the other, so this sub-step ends only when both calls have
        // returned.
        await SwitchStorageOffWhenRegisteredAsync(_fromStorageId, cancellationToken);
        await SwitchStorageOffWhenRegisteredAsync(_toStorageId, cancellationToken);
    }

    private async Task CollectFromStorage(CancellationToken cancellationToken)
    {
        if (_fromStorageId is { } id)
        {
            await CollectConsumablesFromStorage(_info.FromStorage, id, cancellationToken, focus: true, _fromStorageFocusTime);
        }
    }

    private async Task PutToStorage(CancellationToken cancellationToken)
    {
        if (_toStorageId is { } id)
        {
            await PutConsumablesToStorage(_info.ToStorage, id, cancellationToken, focus: true, _toStorageFocusTime);
        }
    }
}
