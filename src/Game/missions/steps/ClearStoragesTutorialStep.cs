/*
 * Drains the listed storages by popping the first item of each until nothing is left, all inside
 * one sub-step that finishes without waiting.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>Empties every listed storage that is registered, item by item, in one frame; nothing receives the items.</summary>
public sealed class ClearStoragesTutorialStep : TutorialStepBase
{
    [Serialized]
    private WorldObjectId[] _storagesIds = [];

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        foreach (var id in _storagesIds)
        {
            yield return (nameof(_storagesIds), id);
        }
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [ClearStoragesAsync];

    private Task ClearStoragesAsync()
    {
        var storages = ConsumableStoragesService ?? throw new InvalidOperationException($"{Name}: no storage service");
        foreach (var id in _storagesIds)
        {
            // An id that is unregistered, or registered as another kind of object, is passed over
            // and the rest of the list is still cleared.
            if (storages.GetObject<ConsumableStorageFlow>(id) is not { } storage)
            {
                continue;
            }

            var view = storage.View;
            // Asked again after each pop, so a storage with three items gets three pops and the
            // fourth test ends the loop.
            while (view.CanPopAny())
            {
                // Guards against a view that reports something to pop but yields no first item:
                // leaving the loop here keeps it from spinning forever within the frame.
                if (view.GetFirstOrDefault() is not { } first)
                {
                    break;
                }

                view.Pop(first);
            }
        }

        return Task.CompletedTask;
    }
}
