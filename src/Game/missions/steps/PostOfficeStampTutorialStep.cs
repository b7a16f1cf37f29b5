/*
 * Teaches the player to fetch letters, stamp them and pick up the result, using a supply point,
 * its floor pile and the stamping table's input and output storages. CreateSubSteps sets the
 * order: everything is switched off, WaitLettersAsync makes sure the pile holds enough, then three
 * carrying tasks follow. WaitLettersAsync drives the truck through SupplyDelivery.SetPause and
 * reads its progress from the supply's blackboard, while FocusSupplyDelivery shows the arrival.
 * CheckLevel tests the configured ids and letter count against the level's objects. Construct has
 * to supply the service before the waiting stage runs.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The stamping loop: the trash cans and the three storages go off, the letters come by truck (the camera watches
/// it back in), the player takes them, stamps them and takes the stamped ones; then the trash cans come on again.
/// The truck is held once enough letters lie on the floor pile for the first task. A pile holding fewer counts as
/// empty: the pause is cleared and the next truck is watched, so the task can always be done.
/// </summary>
public sealed class PostOfficeStampTutorialStep : TutorialStepBase
{
    [Serialized]
    private PostOfficeTutorialInfo? _info;

    [Serialized]
    private WorldObjectId? _supplyDeliveryId;

    [Serialized]
    private WorldObjectId? _supplyStorageId;

    [Serialized]
    private WorldObjectId? _stampStorageInId;

    [Serialized]
    private WorldObjectId? _stampStorageOutId;

    /// <summary>
    /// Not serialized: it stays null until Construct is called, and WaitLettersAsync throws if it
    /// is still null.
    /// </summary>
    private SuppliesService? _suppliesService;

    public WorldObjectId? SupplyDeliveryId => _supplyDeliveryId;

    public WorldObjectId? SupplyStorageId => _supplyStorageId;

    public PostOfficeTutorialInfo? Info => _info;

    public void Construct(SuppliesService suppliesService) => _suppliesService = suppliesService;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        // This is an iterator, so missing task records throw when enumeration starts, not when
        // GetTasks is called.
        var info = Info0;
        yield return ("_info.PickLettersInfo", info.PickLettersInfo);
        yield return ("_info.StampLettersInfo", info.StampLettersInfo);
        yield return ("_info.PickStampedLettersInfo", info.PickStampedLettersInfo);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_supplyDeliveryId), _supplyDeliveryId);
        yield return (nameof(_supplyStorageId), _supplyStorageId);
        yield return (nameof(_stampStorageInId), _stampStorageInId);
        yield return (nameof(_stampStorageOutId), _stampStorageOutId);
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        // The stamping input storage is left out because the player puts letters there and
        // collects none from it.
        yield return (nameof(_supplyStorageId), _supplyStorageId);
        yield return (nameof(_stampStorageOutId), _stampStorageOutId);
    }

    /// <summary>The letters are collected from the truck's own floor pile, and the first task asks no more than it holds.</summary>
    public override (string Field, string Problem)? CheckLevel(Vantrell.Engine.Scenes.Transform levelRoot)
    {
        // With either id unset there is no pair to compare, so no problem is reported from here.
        if (_supplyDeliveryId is not { } supplyId || _supplyStorageId is not { } storageId)
        {
            return null;
        }

        SupplyFlow? supply = null;
        // Inactive objects are searched as well, so a supply point that is switched off in the
        // level is still found.
        foreach (var flow in levelRoot.GameObject.GetComponentsInChildren<SupplyFlow>(includeInactive: true))
        {
            if (flow.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } id && id.Equals(supplyId))
            {
                supply = flow;
            }
        }

        if (supply?.GetComponent<SupplyView>() is not { } view)
        {
            return null;
        }

        var pile = view.Storage.GameObject.GetComponentInParent<Storages.ConsumableStorageFlow>();
        // A pile without an id fails in the same way as one with a different id, since neither can
        // be matched to _supplyStorageId.
        if (pile?.GetComponent<WorldObjectIdProvider>()?.IdOrNull is not { } pileId || !pileId.Equals(storageId))
        {
            return (nameof(_supplyStorageId), $"names {storageId.Name}, which is not the floor pile of {supplyId.Name}");
        }

        // Missing task records count as 0 and pass. A count equal to the capacity passes too; one
        // letter more is reported.
        var count = _info?.PickLettersInfo.MaxAmountToCollect ?? 0;
        return count > SupplyFlow.FloorPileCapacity
            ? ("_info.PickLettersInfo", $"asks for {count} letters, more than the floor pile holds ({SupplyFlow.FloorPileCapacity})")
            : null;
    }

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () =>
        {
            SetTrashCanInteractableActive(false);
            return InitAsync(cancellationToken);
        },
        () => WaitLettersAsync(cancellationToken),
        () => CollectConsumablesFromStorage(Info0.PickLettersInfo, Required(_supplyStorageId, nameof(_supplyStorageId)), cancellationToken, focus: true, focusTime: 1f),
        () => PutConsumablesToStorage(Info0.StampLettersInfo, Required(_stampStorageInId, nameof(_stampStorageInId)), cancellationToken, focus: false, focusTime: 1f),
        async () =>
        {
            // The trash cans come back after this await, so they stay off until the stamped
            // letters have been collected.
            await CollectConsumablesFromStorage(Info0.PickStampedLettersInfo, Required(_stampStorageOutId, nameof(_stampStorageOutId)), cancellationToken, focus: false, focusTime: 1f);
            SetTrashCanInteractableActive(true);
        },
    ];

    private PostOfficeTutorialInfo Info0 => _info ?? throw new InvalidOperationException($"{Name}: field '{nameof(_info)}' names no task records");

    /// <summary>
    /// Runs synchronously and stops at the first unset id, leaving the storages after it untouched.
    /// </summary>
    private Task InitAsync(CancellationToken cancellationToken)
    {
        _ = cancellationToken;
        SetStorageInteractionActive(Required(_supplyStorageId, nameof(_supplyStorageId)), false);
        SetStorageInteractionActive(Required(_stampStorageInId, nameof(_stampStorageInId)), false);
        SetStorageInteractionActive(Required(_stampStorageOutId, nameof(_stampStorageOutId)), false);
        return Task.CompletedTask;
    }

    private async Task WaitLettersAsync(CancellationToken cancellationToken)
    {
        var supplies = _suppliesService ?? throw new InvalidOperationException($"{Name}: no supplies service");
        var id = Required(_supplyDeliveryId, nameof(_supplyDeliveryId));
        var supply = supplies.GetObject(id) as SupplyFlow ?? throw new InvalidOperationException($"{Name}: no supply point with id {id.Guid}");
        var delivery = supply.Get<SupplyDelivery>() ?? throw new InvalidOperationException($"{supply.Name} has no truck cycle (SupplyDelivery)");
        var pile = supply.View.Storage;
        // At least one letter is required: a configured amount of 0 gives need = 1, so an empty
        // pile still waits for a truck.
        var need = Math.Max(Info0.PickLettersInfo.MaxAmountToCollect, 1);
        // With need = 5 and 3 letters on the pile, the truck is released and watched in. If it
        // leaves Transfer with the pile at 4, the loop runs again; at 5 it ends. A pile that
        // starts with 5 skips the loop.
        while (pile.GetCount() < need)
        {
            // Fewer letters than the task asks count as none: let the next truck come and watch it in.
            delivery.SetPause(false);
            await FocusSupplyDelivery(supply, delivery, cancellationToken);
            delivery.SetPause(true);
            // The second condition ends the wait when the truck stops unloading short of the need;
            // without it this would wait on a delivery that is already over. The loop condition
            // then decides whether another truck is called.
            await LoopTask.WaitUntil((pile, need, supply), static s => s.pile.GetCount() >= s.need || s.supply.Blackboard!.DeliveryState != SupplyDeliveryState.Transfer, cancellationToken);
        }

        // Needed when the loop body never ran, as nothing has paused the delivery by then.
        delivery.SetPause(true);
    }

    private async Task FocusSupplyDelivery(SupplyFlow supply, SupplyDelivery delivery, CancellationToken cancellationToken)
    {
        var blackboard = supply.Blackboard!;
        // Input stays blocked until the method exits, including by cancellation or an exception,
        // because the using declaration disposes the block.
        using var block = (PlayerInputService ?? throw new InvalidOperationException($"{Name}: no input service")).BlockInput();
        // The camera request waits for Arrival, so the flight does not begin while the truck is
        // still away.
        await LoopTask.WaitUntil(blackboard, static b => b.DeliveryState == SupplyDeliveryState.Arrival, cancellationToken);
        var handle = EnqueueCamera(delivery.Transform);
        await handle.WaitForFocusAsync(cancellationToken);
        // The camera is held until unloading begins, and only then is its handle finished. The
        // caller relies on this: its next wait treats any state but Transfer as the end of the
        // delivery.
        await LoopTask.WaitUntil(blackboard, static b => b.DeliveryState == SupplyDeliveryState.Transfer, cancellationToken);
        handle.Finish();
    }

    /// <summary>
    /// The field name goes into the message so that a setup error points to the setting that was
    /// left empty.
    /// </summary>
    private WorldObjectId Required(WorldObjectId? id, string field) =>
        id ?? throw new InvalidOperationException($"{Name}: field '{field}' names no object");
}
