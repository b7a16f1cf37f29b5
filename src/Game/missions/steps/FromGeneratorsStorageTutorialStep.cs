/*
 * Guides the player to finished goods and counts what they pick up. CollectFromStorage runs the
 * whole task: it waits for a listed machine, gathers the output storages, shows arrow, panel and
 * camera, then hands over to CountFrontPushesAsync. The gathered storages are kept in a list so
 * that the same ones are switched back on after the camera hold and released from their
 * restriction at the end. Counting listens to items pushed onto the player, not to the storages,
 * so the source of an item is not checked.
 */
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Take finished items from the output storages of one or more machines: all of them restricted and off for a
/// one-second camera hold on the last one's take-out pad, then counted by the kinds of that pad's out list. With
/// none of its machines registered yet the step waits, checking each frame, until one is.
/// </summary>
public sealed class FromGeneratorsStorageTutorialStep : TutorialStepBase
{
    [Serialized]
    private FromGeneratorsStorageTutorialInfo _info = new();

    [Serialized]
    private WorldObjectId[] _fromGeneratorIds = [];

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return ("_info.FromStorage", _info.FromStorage);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        foreach (var id in _fromGeneratorIds)
        {
            yield return (nameof(_fromGeneratorIds), id);
        }
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) => [() => CollectFromStorage(cancellationToken)];

    private async Task CollectFromStorage(CancellationToken cancellationToken)
    {
        var info = _info.FromStorage;
        SendStepStartAnalytics(info);
        var generators = ConsumableGeneratorsService ?? throw new InvalidOperationException($"{Name}: no generator service");
        // Uses the same Listed test as the loop below, so once the wait ends there is a machine to
        // gather. Machines registered after that loop are not taken in.
        await LoopTask.WaitUntil(this, static s => s.AnyRegistered(), cancellationToken);

        var storages = new List<ConsumableStorageFlow>();
        ConsumableStorageOutInteractable? outPad = null;
        var assistants = AssistantsCarryService!;
        foreach (var flow in generators.GetObjects())
        {
            if (flow is not ConsumableGeneratorFlow generator || !Listed(generator.Id))
            {
                continue;
            }

            var storage = generator.View.Storage;
            // Keeps assistants restricted from this storage for the whole count; the matching
            // removal comes after the last item is counted.
            assistants.AddRestriction(storage.View);
            // A storage without a take-out pad keeps the one found before it: a pad from the first
            // machine and none from the second leaves the first.
            outPad = storage.Get<ConsumableStorageOutInteractable>() ?? outPad;
            SetStorageInteractionActive(storage.Id, false);
            storages.Add(storage);
        }

        var target = (outPad ?? throw new InvalidOperationException($"{Name}: the machines' storages have no take-out pad")).Transform;
        var arrow = ArrowsPool!.PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, info.ArrowPositionY, 0f));
        TutorialPlayerArrow!.Run(target, 0f, 0f);
        Presenter.Show(info, target);
        // Player input is blocked just for the camera hold. The using block gives it back before
        // the pads come on, and also when the wait is cancelled.
        using (PlayerInputService!.BlockInput())
        {
            var handle = EnqueueCamera(target);
            await handle.WaitForFocusAsync(cancellationToken);
            await LoopTask.Delay(1f, cancellationToken);
            handle.Finish();
        }

        foreach (var storage in storages)
        {
            SetStorageInteractionActive(storage.Id, true);
        }

        IReadOnlyList<ConsumablePersistenceId> allowed = outPad.OutConsumableIds?.Consumables ?? [];
        await CountFrontPushesAsync(info, allowed, cancellationToken);
        // Not awaited, so the step's end does not wait for the arrow to disappear.
        ArrowsPool.HideAsync(arrow).Forget();
        TutorialPlayerArrow.Stop();
        foreach (var storage in storages)
        {
            assistants.RemoveRestriction(storage.View);
        }
    }

    private async Task CountFrontPushesAsync(TutorialInfo info, IReadOnlyList<ConsumablePersistenceId> allowed, CancellationToken cancellationToken)
    {
        var max = info.MaxAmountToCollect;
        // A target of zero or less needs no items; without this return the task would wait for a
        // push to complete it.
        if (max <= 0)
        {
            return;
        }

        var counted = 0;
        var done = new TaskCompletionSource();
        var player = PlayerService!.GetPlayer();
        using (player.View.OnPushAsObservable().Subscribe(push =>
        {
            // The limit is tested first so that pushes arriving after the target was met cannot
            // raise the panel's number. With a target of 3, the third matching push shows 3 and
            // completes the wait, and a fourth is ignored.
            if (counted >= max || !Contains(allowed, push.ConsumableId))
            {
                return;
            }

            counted++;
            Presenter.SetCollectedAmount(counted);
            if (counted >= max)
            {
                done.TrySetResult();
            }
        }))
        using (cancellationToken.Register(() => done.TrySetResult()))
        {
            await done.Task;
        }

        // Cancellation completes the same source as success, so the await returns normally in both
        // cases; this line turns the cancelled one into an exception and stops the caller from
        // going on to its cleanup as if the count were met.
        cancellationToken.ThrowIfCancellationRequested();
    }

    private bool AnyRegistered()
    {
        foreach (var flow in ConsumableGeneratorsService!.GetObjects())
        {
            if (flow is ConsumableGeneratorFlow generator && Listed(generator.Id))
            {
                return true;
            }
        }

        return false;
    }

    private bool Listed(WorldObjectId id)
    {
        foreach (var listed in _fromGeneratorIds)
        {
            if (listed.Equals(id))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<ConsumablePersistenceId> kinds, ConsumablePersistenceId id)
    {
        for (var i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].Equals(id))
            {
                return true;
            }
        }

        return false;
    }
}
