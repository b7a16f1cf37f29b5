/*
 * Sets the interaction state of a list of storages in one sub-step and leaves it that way when the
 * step ends, so a second step with the opposite flag is what reverses it.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>After one frame, switches the pads of every listed storage that is registered off (<c>_blocked</c>) or on; others are skipped.</summary>
public sealed class BlockInteractablesTutorialStep : TutorialStepBase
{
    [Serialized]
    private WorldObjectId[] _storageIds = [];

    [Serialized]
    private bool _blocked = true;

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        foreach (var id in _storageIds)
        {
            yield return (nameof(_storageIds), id);
        }
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [() => InitAsync(cancellationToken)];

    private async Task InitAsync(CancellationToken cancellationToken)
    {
        await LoopTask.NextFrame(cancellationToken);
        // Fetched only after the frame's wait, and a missing service throws here even when the
        // list is empty.
        var storages = ConsumableStoragesService ?? throw new InvalidOperationException($"{Name}: no storage service");
        foreach (var id in _storageIds)
        {
            if (storages.GetObject(id) is not null)
            {
                // The flag is inverted because the call takes "active": _blocked true passes false
                // and turns the pads off.
                SetStorageInteractionActive(id, !_blocked);
            }
        }
    }
}
