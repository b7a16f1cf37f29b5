/*
 * Teaches the service desk by following one customer's parcel from the till to the desk's van. The
 * first sub-step empties the shop and switches the till and the loading zone off; the later ones
 * alternate between watching the customer and giving the player a task, and switch a station on
 * when its task needs it. The entrance hold started at the beginning runs in the background under
 * _entrancesHold until the last sub-step releases it. Desk, DeskPoint and LoadingZone lead from
 * the desk's id to its van, while CheckChain tests beforehand that desk, order point and customer
 * works are there.
 */
using System.Globalization;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The parcel mission of the service desk: one customer is shown coming in (the spawn point held to one until it
/// is served), queues and is served at the till, hands its items over at the desk; the player weighs the parcel,
/// picks it up from the desk's output pile and loads it into the desk's van. The trash cans are off meanwhile.
/// </summary>
public sealed class PostOfficeServiceDeskTutorialStep : GuidedTutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private WorldObjectId? _customersGeneratorId;

    [Serialized]
    private CashRegisterId? _cashRegisterId;

    [Serialized]
    private float _waitCustomerShelfDuration;

    [Serialized]
    private WorldObjectId? _serviceDeskId;

    /// <summary>
    /// Has to name the same pile as the desk's own StorageOut: WeighParcel ends on that view, while
    /// the pick-up task collects from the storage with this id.
    /// </summary>
    [Serialized]
    private WorldObjectId? _serviceDeskStorageOutId;

    [Serialized]
    private PostOfficeServiceDeskTutorialInfo _info = new();

    /// <summary>
    /// Other entrances whose customers pay at the same till: held from the first sub-step to the last. Their
    /// customers still inside, and the desk entrance's, leave before the till goes off; else they queue at the
    /// switched-off till ahead of the desk customer, which then never reaches its head.
    /// </summary>
    [Serialized]
    private List<WorldObjectId> _heldCustomersGeneratorIds = new();

    private CustomerGeneratorsService? _customerGeneratorsService;
    private CashRegisterService? _cashRegisterService;
    private ServiceDeskService? _serviceDeskService;
    private CameraBrain? _cameraBrain;
    private EngineLog? _log;
    /// <summary>
    /// Set with the first warning, so that repeated lookups of a missing spawn point do not fill
    /// the log.
    /// </summary>
    private bool _missingSpawnLogged;
    private readonly HeldCustomerEntrances _entrances = new();
    /// <summary>
    /// Holds the token source of the running entrance hold and is null once released, so a release
    /// without a hold does nothing.
    /// </summary>
    private CancellationTokenSource? _entrancesHold;

    public WorldObjectId? CustomersGeneratorId => _customersGeneratorId;

    public WorldObjectId? ServiceDeskId => _serviceDeskId;

    public void Construct(CustomerGeneratorsService customerGeneratorsService, CashRegisterService cashRegisterService, ServiceDeskService serviceDeskService, CameraBrain cameraBrain)
    {
        _customerGeneratorsService = customerGeneratorsService;
        _cashRegisterService = cashRegisterService;
        _serviceDeskService = serviceDeskService;
        _cameraBrain = cameraBrain;
    }

    /// <summary>
    /// Optional: the warning about a missing spawn point is simply not written when no log was
    /// given.
    /// </summary>
    public void Construct(EngineLog log) => _log = log;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield return ("_info.CashRegisterInfo", _info.CashRegisterInfo);
        yield return ("_info.WeighParcel", _info.WeighParcel);
        yield return ("_info.PickUpParcel", _info.PickUpParcel);
        yield return ("_info.SendParcel", _info.SendParcel);
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_customersGeneratorId), _customersGeneratorId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_cashRegisterId), _cashRegisterId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_serviceDeskId), _serviceDeskId);
        // A desk that is not found under the level root skips these checks; one that is found must
        // have an order point, since the last task loads its van.
        if (_serviceDeskId is { } deskId && PostOfficeChainRules.FindFlow<ServiceDeskFlow>(facts.LevelRoot, deskId) is { } desk)
        {
            if (desk.OrderFlow is not { } order)
            {
                throw new InvalidDataException($"{where}: field '{nameof(_serviceDeskId)}': the desk {desk.Name} has no order point");
            }

            // The order point has a game object of its own, so an open desk does not prove that
            // its loading zone is in play.
            PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_serviceDeskId), order.GameObject, "the desk's order point");
        }

        var level = facts.LevelRoot;
        // Three separate calls, because one call is satisfied by any single kind passed to it. Put
        // together, a customer with register work alone would pass and then never order or collect
        // at the desk.
        PostOfficeChainRules.RequireCustomerWork(facts, level, where, nameof(_customersGeneratorId), _customersGeneratorId, "register work", typeof(Creatures.CashRegisterCustomerWork));
        PostOfficeChainRules.RequireCustomerWork(facts, level, where, nameof(_customersGeneratorId), _customersGeneratorId, "desk order work", typeof(Creatures.CreateOrdersServiceDeskCustomerWork));
        PostOfficeChainRules.RequireCustomerWork(facts, level, where, nameof(_customersGeneratorId), _customersGeneratorId, "desk pick-up work", typeof(Creatures.CollectOrdersServiceDeskCustomerWorkBase));
    }

    public override IEnumerable<(string Field, Consumables.ConsumablePersistenceId Kind)> GetCollectKinds(Vantrell.Engine.Scenes.Transform levelRoot)
    {
        // Without a desk the sequence is empty rather than an error, so callers can enumerate it
        // even where the field is unset.
        if (_serviceDeskId is not { } id || PostOfficeChainRules.FindFlow<ServiceDeskFlow>(levelRoot, id) is not { } desk)
        {
            yield break;
        }

        foreach (var product in desk.Products)
        {
            yield return (nameof(_serviceDeskId), product.GetProductId);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_customersGeneratorId), _customersGeneratorId);
        yield return (nameof(_cashRegisterId), _cashRegisterId);
        yield return (nameof(_serviceDeskId), _serviceDeskId);
        yield return (nameof(_serviceDeskStorageOutId), _serviceDeskStorageOutId);
        foreach (var held in _heldCustomersGeneratorIds)
        {
            yield return (nameof(_heldCustomersGeneratorIds), held);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        // The out tray is the one storage this step collects from; the van's storage is filled,
        // not emptied, and is left out.
        yield return (nameof(_serviceDeskStorageOutId), _serviceDeskStorageOutId);
    }

    public void SetCashRegisterInteractableActive(bool isActive) => Register().Zone.SetInteractionActive(isActive);

    /// <summary>The loading zone of the desk's own order point.</summary>
    public void SetOrderInteractableActive(bool isActive) => LoadingZone().SetInteractionActive(isActive);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        async () =>
        {
            // Cancels what an earlier run of this sub-step may have left before its source is
            // replaced below.
            ReleaseOtherEntrances();
            var customers = Need(_customerGeneratorsService);
            _entrancesHold = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var ids = HeldIds(_heldCustomersGeneratorIds, _customersGeneratorId);
            // Started without an await since it has to go on behind the later sub-steps; the wait
            // after it covers just the customers still inside.
            _entrances.RunAsync(customers, ids, _entrancesHold.Token).Forget();
            await _entrances.WaitEmptyAsync(customers, ids, cancellationToken);
            // A desk still busy (a parcel to weigh, or one on the out tray, whose pad goes off below) would keep the
            // step's customer from handing its parcel in: the player finishes that one first.
            await LoopTask.WaitUntil(this, static step => step.FindDesk() is not { Blackboard.IsBusy: true }, cancellationToken);
            // These go off last: until here, customers on their way out may still need the till,
            // and the player may still be finishing an earlier parcel that has to go to the van.
            SetTrashCanInteractableActive(false);
            SetCashRegisterInteractableActive(false);
            // Off until its task: a parcel loaded on the way, before the task counts, would leave it waiting for good.
            SetOrderInteractableActive(false);
        },
        () =>
        {
            // The spawn point is looked up when the sub-step runs, not when the list is built. If
            // it is missing, the sub-step completes at once and no cap is set.
            var generator = GetCustomersGenerator();
            generator?.SetMaxCount(1);
            return generator is null
                ? Task.CompletedTask
                : WatchCustomerShelfAsync(Need(_customerGeneratorsService), generator, _cameraBrain, _waitCustomerShelfDuration, cancellationToken);
        },
        () => Watch(CustomerOrderState.CashRegister, cancellationToken),
        async () =>
        {
            await ServeCustomer(cancellationToken);
            // Lifted after the serving and not on arrival at the till, so no later customer from
            // this entrance joins the queue while the player is being taught to serve.
            GetCustomersGenerator()?.ResetMaxCount();
        },
        () =>
        {
            // Goes off before the parcel can come out, so the player cannot take it from the tray
            // ahead of the pick-up task, which would then have nothing to collect.
            SetStorageInteractionActive(Required(_serviceDeskStorageOutId, nameof(_serviceDeskStorageOutId)), false);
            return Watch(CustomerOrderState.Completed, cancellationToken);
        },
        () => WeighParcel(cancellationToken),
        () =>
        {
            var outId = Required(_serviceDeskStorageOutId, nameof(_serviceDeskStorageOutId));
            // The tray's first allowed consumable tells the helper what the player will be
            // carrying, so the list must not be empty. Kind stays null when the id finds no
            // ConsumableStorageFlow.
            var kind = Need(ConsumableStoragesService).GetObject(outId) is ConsumableStorageFlow { } storage ? storage.View.AllowedConsumables[0] : null;
            return WithZoneWhileHandsFullAsync(SetOrderInteractableActive, kind, () => CollectConsumablesFromStorage(_info.PickUpParcel, outId, cancellationToken, focus: true, focusTime: 1f), cancellationToken);
        },
        async () =>
        {
            // Trash cans return after the parcel is in the van; with them on earlier, the player
            // could throw away the one parcel the loading task counts on.
            await SendParcel(cancellationToken);
            SetTrashCanInteractableActive(true);
            ReleaseOtherEntrances();
        },
    ];

    private void ReleaseOtherEntrances()
    {
        // The token is what stops the background hold. Setting the field to null afterwards lets
        // the first and the last sub-step both call this freely.
        _entrancesHold?.Cancel();
        _entrancesHold = null;
    }

    private CustomersGeneratorBase? GetCustomersGenerator()
    {
        // Null for an unset id as well as for an unknown one; the warning then prints the id's
        // name, or "(none)" when the field is unset.
        var generator = _customersGeneratorId is { } id ? Need(_customerGeneratorsService).GetGenerator(id) : null;
        if (generator is null && !_missingSpawnLogged)
        {
            _missingSpawnLogged = true;
            _log?.Warning(string.Format(CultureInfo.InvariantCulture, "Mission step '{0}': no customer spawn point with id {1}; its customer watches are skipped",
                Name, _customersGeneratorId?.Name ?? "(none)"));
        }

        return generator;
    }

    /// <summary>
    /// Follows the entrance's customer until it reaches the given state. A missing spawn point
    /// counts as done, so the mission moves on without the watch.
    /// </summary>
    private Task Watch(CustomerOrderState state, CancellationToken cancellationToken) =>
        GetCustomersGenerator() is { } generator
            ? WatchCustomerAsync(Need(_customerGeneratorsService), generator, state, cancellationToken)
            : Task.CompletedTask;

    private async Task ServeCustomer(CancellationToken cancellationToken)
    {
        var register = Register();
        var arrow = await OpenGuidedAsync(_info.CashRegisterInfo, register.Zone.Transform, cancellationToken);
        // On only now that the task is open, so a serving cannot slip in before the wait below has
        // begun.
        SetCashRegisterInteractableActive(true);
        // The customer's payment: money left on the pile from before would end the task with nobody served (and a
        // full pile shows no rise, so the customer's being served counts too).
        await WaitServedAsync(register, Need(_customerGeneratorsService), GetCustomersGenerator(), cancellationToken);
        CloseGuided(arrow);
    }

    /// <summary>
    /// Ends on the result, something to take from the out pile, and not on the player standing in
    /// the zone. This works because the first sub-step waited until the desk was idle, so a parcel
    /// from before cannot complete the task. The work zone itself is not switched by this step.
    /// </summary>
    private async Task WeighParcel(CancellationToken cancellationToken)
    {
        var desk = Desk();
        var zone = desk.Get<ServiceDeskInteractable>() ?? throw new InvalidOperationException($"{desk.Name} has no work zone");
        var arrow = await OpenGuidedAsync(_info.WeighParcel, zone.Transform, cancellationToken);
        await LoopTask.WaitUntil(desk.View.StorageOut, static pile => pile.CanPopAny(), cancellationToken);
        CloseGuided(arrow);
    }

    private async Task SendParcel(CancellationToken cancellationToken)
    {
        // Both lookups come before the task opens, so a desk without an order point or loading
        // zone throws while nothing is on screen yet.
        var zone = LoadingZone();
        var point = DeskPoint();
        var arrow = await OpenGuidedAsync(_info.SendParcel, zone.Transform, cancellationToken);
        SetOrderInteractableActive(true);
        // The count reads the van's own storage and starts after the zone is on; a parcel pushed
        // in earlier would go uncounted, which is why the zone was off until this task.
        await CountPlayerPushesAsync(_info.SendParcel, point.View.DeliveryView.Storage, cancellationToken);
        CloseGuided(arrow);
        // Holds back the end of the sub-step, and with it the return of the trash cans and the
        // other entrances, for a second and a half after the loading.
        await LoopTask.Delay(1.5f, cancellationToken);
    }

    /// <summary>
    /// The lenient lookup: null for an unset id or a desk not in the service. The first sub-step's
    /// wait takes null as not busy and goes on, whereas Desk throws in the same cases.
    /// </summary>
    private ServiceDeskFlow? FindDesk() =>
        _serviceDeskId is { } id ? Need(_serviceDeskService).GetObject<ServiceDeskFlow>(id) : null;

    private ServiceDeskFlow Desk()
    {
        var id = Required(_serviceDeskId, nameof(_serviceDeskId));
        return Need(_serviceDeskService).GetObject<ServiceDeskFlow>(id) ?? throw new InvalidOperationException($"{Name}: no service desk with id {id.Guid}");
    }

    private OrderFlow DeskPoint() => Desk().OrderFlow ?? throw new InvalidOperationException($"{Name}: the service desk has no order point");

    /// <summary>
    /// Builds on DeskPoint and Desk, and each link throws its own message, so the error tells
    /// whether the desk, its order point or the zone is missing.
    /// </summary>
    private OrderInteractable LoadingZone() =>
        DeskPoint().Get<OrderInteractable>() ?? throw new InvalidOperationException($"{Name}: the desk's order point has no loading zone");

    private CashRegisterFlow Register() =>
        GetRegister(Need(_cashRegisterService), _cashRegisterId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_cashRegisterId)}' names no register"), Name);

    /// <summary>
    /// Callers pass the field's name along so that the exception points to the setting left empty.
    /// </summary>
    private WorldObjectId Required(WorldObjectId? id, string field) =>
        id ?? throw new InvalidOperationException($"{Name}: field '{field}' names no object");

    /// <summary>The desk step's tasks: serving at the till, weighing, picking the parcel up and loading it.</summary>
    public sealed class PostOfficeServiceDeskTutorialInfo
    {
        /// <summary>
        /// Each record starts as a fresh TutorialInfo, so GetTasks and the sub-steps find an object
        /// here even when nothing was filled in.
        /// </summary>
        [Serialized]
        private TutorialInfo _cashRegisterInfo = new();

        [Serialized]
        private TutorialInfo _weighParcel = new();

        [Serialized]
        private TutorialInfo _pickUpParcel = new();

        [Serialized]
        private TutorialInfo _sendParcel = new();

        public TutorialInfo CashRegisterInfo => _cashRegisterInfo;

        public TutorialInfo WeighParcel => _weighParcel;

        public TutorialInfo PickUpParcel => _pickUpParcel;

        public TutorialInfo SendParcel => _sendParcel;
    }
}
