/*
 * Runs a guided lesson in which the player carries goods to an order point and is paid there.
 * CreateSubSteps lists the stages in order: the source storage is switched off, goods are
 * collected from it, they are loaded through the point's OrderInteractable, and the money is taken
 * from its OrderRewardInteractable. Loading and payment both look the point up through Point(), so
 * they work on the object named by _shippingId. The remaining overrides report the tasks and
 * object ids held in the serialized fields.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Shipping: take goods from a storage (skipped when none is named), load a number of them into an order point's
/// vehicle through its loading zone, counting the player's pushes only, and take the point's money.
/// </summary>
public sealed class PostOfficeShippingTutorialStep : GuidedTutorialStepBase
{
    /// <summary>
    /// Null is a valid setting here: GetTasks then leaves the collect task out and
    /// CollectFromStorage completes at once.
    /// </summary>
    [Serialized]
    private WorldObjectId? _fromStorageId;

    [Serialized]
    private WorldObjectId? _shippingId;

    [Serialized]
    private PostOfficeShippingTutorialInfo _info = new();

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        // Keep this condition in step with CollectFromStorage, or the reported tasks will differ
        // from those that run.
        if (_fromStorageId is not null)
        {
            yield return ("_info.FromStorage", _info.FromStorage);
        }

        yield return ("_info.ToShipping", _info.ToShipping);
        yield return ("_info.CollectMoney", _info.CollectMoney);
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        // Unset ids are yielded too, as null, so the caller has to accept a null Id.
        yield return (nameof(_fromStorageId), _fromStorageId);
        yield return (nameof(_shippingId), _shippingId);
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        yield return (nameof(_fromStorageId), _fromStorageId);
    }

    /// <summary>
    /// Each stage is a delegate, so its lookups happen when it is invoked and not when the list is
    /// built.
    /// </summary>
    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () => InitAsync(cancellationToken),
        () => CollectFromStorage(cancellationToken),
        () => PutToShiping(cancellationToken),
        () => CollectMoney(cancellationToken),
    ];

    private Task InitAsync(CancellationToken cancellationToken) => SwitchStorageOffWhenRegisteredAsync(_fromStorageId, cancellationToken);

    private Task CollectFromStorage(CancellationToken cancellationToken) =>
        _fromStorageId is { } id
            ? CollectConsumablesFromStorage(_info.FromStorage, id, cancellationToken, focus: true, focusTime: 1f)
            : Task.CompletedTask;

    private async Task PutToShiping(CancellationToken cancellationToken)
    {
        var info = _info.ToShipping;
        var point = Point();
        var storage = point.View.DeliveryView.Storage;
        var zone = point.Get<OrderInteractable>() ?? throw new InvalidOperationException($"{point.Name} has no loading zone");
        zone.SetInteractionActive(true);
        // The restriction is placed on the point's storage before the arrow opens and lifted once
        // the count is done, so it spans the whole loading task.
        var assistants = Need(AssistantsCarryService);
        assistants.AddRestriction(storage);
        var arrow = await OpenGuidedAsync(info, zone.Transform, cancellationToken);
        await CountPlayerPushesAsync(info, storage, cancellationToken);
        CloseGuided(arrow);
        assistants.RemoveRestriction(storage);
    }

    /// <summary>
    /// Not an async method: a missing point or pile throws straight from the call instead of
    /// through the returned task.
    /// </summary>
    private Task CollectMoney(CancellationToken cancellationToken)
    {
        var pile = Point().Get<OrderRewardInteractable>() ?? throw new InvalidOperationException($"{Name}: the order point has no money pile");
        pile.SetInteractionActive(true);
        return CollectReward(_info.CollectMoney, pile, cancellationToken, waitRewardPushed: false);
    }

    /// <summary>
    /// Separates two setup errors: a field left empty, and an id for which the service returns no
    /// OrderFlow.
    /// </summary>
    private OrderFlow Point()
    {
        var id = _shippingId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_shippingId)}' names no order point");
        return Need(OrdersService).GetObject<OrderFlow>(id) ?? throw new InvalidOperationException($"{Name}: no order point with id {id.Guid}");
    }

    /// <summary>The shipping step's tasks: the collect, the loading (its count is the items to load) and the money.</summary>
    public sealed class PostOfficeShippingTutorialInfo
    {
        [Serialized]
        private TutorialInfo _fromStorage = new();

        [Serialized]
        private TutorialInfo _toShipping = new();

        [Serialized]
        private TutorialInfo _collectMoney = new();

        public TutorialInfo FromStorage => _fromStorage;

        public TutorialInfo ToShipping => _toShipping;

        public TutorialInfo CollectMoney => _collectMoney;
    }
}
