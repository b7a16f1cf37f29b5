/*
 * Leads the player once through the letter shop's loop, from stocking the stand to taking the
 * van's money. InitAsync switches the stations off, and the later sub-steps switch them on as
 * their tasks come up, so the order in CreateSubSteps must not change. Two background runs outlast
 * the sub-step that starts them, the entrances' hold under _entrancesHold and the truck hold under
 * _hold; both tokens are linked to the step's own, and the last sub-step ends both. Stations are
 * looked up through their services at each use, and most lookups throw when nothing is found.
 */
using System.Globalization;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The letter shop loop, once: one customer to the stand (the spawn point held to one meanwhile), the player stocks
/// the stand, the customer queues and is served, the player takes the till's money, the letters left on the first
/// table's trash piles, loads them into the letters' van and takes its money. The loop's stations are off from the
/// first sub-step and each comes on with the sub-step that teaches it; the trash cans and the trucks are released at
/// the end. The truck hold runs beside the sub-steps under its own token, which the last sub-step cancels before
/// it releases the trucks, so the hold can never set the pause after that.
/// </summary>
public sealed class PostOfficeSendTutorialStep : GuidedTutorialStepBase, ITutorialChainRules
{
    /// <summary>
    /// Left null when no records are set; the Info property turns that into an exception naming the
    /// field, so the sub-steps need no null checks of their own.
    /// </summary>
    [Serialized]
    private PostOfficeTutorialInfo? _info;

    /// <summary>
    /// Optional: without an id, or with one that is no SupplyFlow, Supply returns null and the step
    /// runs without holding any truck. CheckChain accordingly makes no demand on it.
    /// </summary>
    [Serialized]
    private WorldObjectId? _supplyDeliveryId;

    [Serialized]
    private WorldObjectId? _customersGeneratorId;

    [Serialized]
    private WorldObjectId? _standStorageId;

    [Serialized]
    private CashRegisterId? _cashRegisterId;

    [Serialized]
    private float _waitCustomerShelfDuration;

    [Serialized]
    private WorldObjectId? _orderLetterId;

    /// <summary>
    /// Other entrances whose customers pay at the same till: held from the first sub-step to the last. Their
    /// customers still inside, and the step's own entrance's, leave before the till goes off; else they queue at the
    /// switched-off till ahead of the step's customer, which then never reaches its head.
    /// </summary>
    [Serialized]
    private List<WorldObjectId> _heldCustomersGeneratorIds = new();

    private SuppliesService? _suppliesService;
    private TablesService? _tablesService;
    private CustomerGeneratorsService? _customerGeneratorsService;
    private CashRegisterService? _cashRegisterService;
    private CameraBrain? _cameraBrain;
    private EngineLog? _log;
    /// <summary>
    /// Governs the truck hold alone. It is replaced each time the first sub-step runs and cancelled
    /// by the last one.
    /// </summary>
    private CancellationTokenSource? _hold;
    /// <summary>
    /// GetCustomersGenerator is called from several sub-steps; the flag keeps a missing spawn point
    /// to one warning instead of one for each call.
    /// </summary>
    private bool _missingSpawnLogged;
    private readonly HeldCustomerEntrances _entrances = new();
    /// <summary>
    /// Null while this step has no entrance hold of its own running, which lets
    /// ReleaseOtherEntrances be called at any time.
    /// </summary>
    private CancellationTokenSource? _entrancesHold;

    public WorldObjectId? CustomersGeneratorId => _customersGeneratorId;

    public void Construct(
        SuppliesService suppliesService,
        TablesService tablesService,
        CustomerGeneratorsService customerGeneratorsService,
        CashRegisterService cashRegisterService,
        CameraBrain cameraBrain)
    {
        _suppliesService = suppliesService;
        _tablesService = tablesService;
        _customerGeneratorsService = customerGeneratorsService;
        _cashRegisterService = cashRegisterService;
        _cameraBrain = cameraBrain;
    }

    /// <summary>
    /// The log is used through a null check, so the step also works when this overload is never
    /// called.
    /// </summary>
    public void Construct(EngineLog log) => _log = log;

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        // As this is an iterator, a missing _info throws when the caller starts enumerating, not
        // at the call itself.
        var info = Info;
        // The labels are written out as paths because the records sit inside _info; nameof would
        // give just the last part.
        yield return ("_info.PutStampedLettersInfo", info.PutStampedLettersInfo);
        yield return ("_info.ServeCustomerInfo", info.ServeCustomerInfo);
        yield return ("_info.CollectMoneyInfo", info.CollectMoneyInfo);
        yield return ("_info.PickLetterFromTableInfo", info.PickLetterFromTableInfo);
        yield return ("_info.SendLetterInfo", info.SendLetterInfo);
        yield return ("_info.CashClientInfo", info.CashClientInfo);
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_customersGeneratorId), _customersGeneratorId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_standStorageId), _standStorageId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_cashRegisterId), _cashRegisterId);
        PostOfficeChainRules.RequireOpen(facts, where, this, nameof(_orderLetterId), _orderLetterId);
        // A single open table is enough here. The error names _requiredUnlockId because this step
        // has no field for a table: FirstTable takes whichever one its service lists first.
        var tableOpen = false;
        foreach (var table in facts.LevelRoot.GameObject.GetComponentsInChildren<TableFlow>(includeInactive: true))
        {
            tableOpen |= facts.IsOpen(table.GameObject);
        }

        if (!tableOpen)
        {
            throw new InvalidDataException($"{where}: field '_requiredUnlockId': no table of the level is open from the start or opened by it, an earlier step's or an area above them, and the step reads the first table");
        }

        // Without register work a customer would never come to the till, and the sub-steps that
        // wait for it there and for its being served could not end.
        PostOfficeChainRules.RequireCustomerWork(facts, facts.LevelRoot, where, nameof(_customersGeneratorId), _customersGeneratorId, "register work", typeof(Creatures.CashRegisterCustomerWork));
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_supplyDeliveryId), _supplyDeliveryId);
        yield return (nameof(_customersGeneratorId), _customersGeneratorId);
        yield return (nameof(_standStorageId), _standStorageId);
        yield return (nameof(_cashRegisterId), _cashRegisterId);
        yield return (nameof(_orderLetterId), _orderLetterId);
        // Held entrances share one field name, so an id reported from this list is told apart by
        // its value and not by its label.
        foreach (var held in _heldCustomersGeneratorIds)
        {
            yield return (nameof(_heldCustomersGeneratorIds), held);
        }
    }

    public void SetCashRegisterInteractableActive(bool isActive) => Register().Zone.SetInteractionActive(isActive);

    public void SetCashRegisterRewardInteractableActive(bool isActive) => Register().Pile.SetInteractionActive(isActive);

    /// <summary>The take-out pads of the first table's trash piles; their drop pads are left alone.</summary>
    public void SetTableTrashInteractablesActive(bool isActive)
    {
        foreach (var view in FirstTable().View.TrashStorages)
        {
            // A storage without a take-out pad is passed over, while a trash view with no storage
            // above it throws in OwnerOf.
            OwnerOf(view).Get<ConsumableStorageOutInteractable>()?.SetInteractionActive(isActive);
        }
    }

    /// <summary>The letters' van's loading zone: the point the loading and money tasks use.</summary>
    public void SetOrderInteractableActive(bool isActive) =>
        (LetterPoint().Get<OrderInteractable>() ?? throw new InvalidOperationException($"{Name}: the letters' order point has no loading zone")).SetInteractionActive(isActive);

    public void SetOrderRewardInteractableActive(bool isActive) =>
        (LetterPoint().Get<OrderRewardInteractable>() ?? throw new InvalidOperationException($"{Name}: the letters' order point has no money pile")).SetInteractionActive(isActive);

    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
    [
        () =>
        {
            // Ends a hold left from an earlier run of this sub-step before a new one is started
            // for the same entrances.
            ReleaseOtherEntrances();
            SetTrashCanInteractableActive(false);
            return HoldOtherEntrancesThenInitAsync(cancellationToken);
        },
        async () =>
        {
            var generator = GetCustomersGenerator();
            // The cap is set before the watch starts, so the customer being watched is not
            // followed in by others. A missing spawn point skips both the cap and the watch, and
            // the stocking task still runs.
            generator?.SetMaxCount(1);
            await WaitCustomerShelf(generator, cancellationToken);
            var stand = Required(_standStorageId, nameof(_standStorageId));
            // The stand's first allowed consumable stands for what the player carries to it, so
            // the list must not be empty. Kind is null when the id finds no ConsumableStorageFlow.
            var kind = Need(ConsumableStoragesService).GetObject(stand) is ConsumableStorageFlow { } storage ? storage.View.AllowedConsumables[0] : null;
            await WithZoneWhileHandsFullAsync(SetOrderInteractableActive, kind, () => PutConsumablesToStorage(Info.PutStampedLettersInfo, stand, cancellationToken, focus: false, focusTime: 1f), cancellationToken);
        },
        async () =>
        {
            // The cap stays until the customer heads the till's queue: a later one could queue ahead of it at the
            // switched-off till.
            await WaitCustomerCashier(cancellationToken);
            GetCustomersGenerator()?.ResetMaxCount();
        },
        () => ServeCustomer(cancellationToken),
        () => CollectMoneyCashier(cancellationToken),
        () => PickLettersTable(cancellationToken),
        () => SendLetters(cancellationToken),
        async () =>
        {
            // The releases below wait for the van's money, so trash cans, trucks and the other
            // entrances stay held until the loop is complete.
            await CollectMoneyOrderLetter(cancellationToken);
            SetTrashCanInteractableActive(true);
            _hold?.Cancel();
            if (Supply() is { } supply && supply.Get<SupplyDelivery>() is { } delivery)
            {
                // Cancelling the hold ends its wait but does not undo a pause that is already set,
                // hence the explicit release.
                delivery.SetPause(false);
            }

            ReleaseOtherEntrances();
        },
    ];

    private PostOfficeTutorialInfo Info => _info ?? throw new InvalidOperationException($"{Name}: field '{nameof(_info)}' names no task records");

    /// <summary>
    /// Pauses the letters' supply at a moment when there is stock to work with. A storage that
    /// already holds something is paused at once; an empty one is let run until its delivery
    /// reaches Transfer and is paused then. Without a supply point or its SupplyDelivery it does
    /// nothing.
    /// </summary>
    private async Task PauseNextSupplyDeliveryAsync(CancellationToken cancellationToken)
    {
        if (Supply() is not { } supply || supply.Get<SupplyDelivery>() is not { } delivery)
        {
            return;
        }

        if (supply.View.Storage.CanPopAny())
        {
            delivery.SetPause(true);
            return;
        }

        // Clears a pause that may still be set, since the wait below needs the delivery to move on
        // to Transfer.
        delivery.SetPause(false);
        try
        {
            await LoopTask.WaitUntil(supply, static s => s.Blackboard is { } b && b.DeliveryState == SupplyDeliveryState.Transfer, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Cancellation is the ordinary way for this hold to end, and nobody awaits the task,
            // so it returns quietly and leaves the pause as it is.
            return;
        }

        // The wait may have completed just before the token was cancelled. Without this second
        // look the pause could be set after the last sub-step has cleared it, and the truck would
        // stay stopped.
        if (!cancellationToken.IsCancellationRequested)
        {
            delivery.SetPause(true);
        }
    }

    /// <summary>
    /// Brings the shop to a known state in a fixed order: entrances held, customers inside gone,
    /// trucks held, stations off. Switching the till off any earlier would strand the customers who
    /// still have to pay.
    /// </summary>
    private async Task HoldOtherEntrancesThenInitAsync(CancellationToken cancellationToken)
    {
        var customers = Need(_customerGeneratorsService);
        var ids = HeldIds(_heldCustomersGeneratorIds, _customersGeneratorId);
        _entrancesHold = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // The hold has to last through the later sub-steps, so it is started without being
        // awaited; the next line waits just for the customers to leave.
        _entrances.RunAsync(customers, ids, _entrancesHold.Token).Forget();
        await _entrances.WaitEmptyAsync(customers, ids, cancellationToken);

        // The trucks are held only now: customers still inside may wait for what the letters make.
        _hold?.Cancel();
        // The old hold is cancelled before it is disposed and replaced; otherwise an earlier run's
        // wait could still pause the same supply alongside the new one.
        _hold?.Dispose();
        // Linked so that cancelling the step ends the hold too, while cancelling the hold leaves
        // the step's own waits running.
        _hold = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // Not awaited, because on an empty supply it lasts as long as the delivery takes, and the
        // stations must go off without waiting for that.
        PauseNextSupplyDeliveryAsync(_hold.Token).Forget();
        await InitAsync(cancellationToken);
    }

    private void ReleaseOtherEntrances()
    {
        // Cancelling reaches the running hold through its token. Clearing the field makes a second
        // call do nothing, which matters as both the first and the last sub-step call this.
        _entrancesHold?.Cancel();
        _entrancesHold = null;
    }

    private async Task InitAsync(CancellationToken cancellationToken)
    {
        // An area's objects join their services a little after it counts as open: wait for the table and the stand.
        var tables = Need(_tablesService);
        // SetTableTrashInteractablesActive below reads the first table and throws when there is
        // none, so an empty service has to be waited out.
        await LoopTask.WaitUntil(tables, static t => t.GetObjects().Count > 0, cancellationToken);
        var storages = Need(ConsumableStoragesService);
        var stand = Required(_standStorageId, nameof(_standStorageId));
        await LoopTask.WaitUntil((storages, stand), static s => s.storages.GetObject(s.stand) is not null, cancellationToken);
        SetStorageInteractionActive(Required(_standStorageId, nameof(_standStorageId)), false);
        SetCashRegisterInteractableActive(false);
        SetCashRegisterRewardInteractableActive(false);
        SetTableTrashInteractablesActive(false);
        // Nothing above waits for the letters' order point: it must already be in the orders
        // service here, or LetterPoint throws.
        SetOrderInteractableActive(false);
        SetOrderRewardInteractableActive(false);
    }

    /// <summary>The spawn point, or none (logged once, and its watches are skipped).</summary>
    private CustomersGeneratorBase? GetCustomersGenerator()
    {
        // An unset id and an id the service does not know both end as null, and callers treat the
        // two alike.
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
    /// A missing spawn point completes the sub-step at once, so the stocking task can follow
    /// without a customer to show.
    /// </summary>
    private Task WaitCustomerShelf(CustomersGeneratorBase? generator, CancellationToken cancellationToken) =>
        generator is null
            ? Task.CompletedTask
            : WatchCustomerShelfAsync(Need(_customerGeneratorsService), generator, _cameraBrain, _waitCustomerShelfDuration, cancellationToken);

    private Task WaitCustomerCashier(CancellationToken cancellationToken) =>
        GetCustomersGenerator() is { } generator
            ? WatchCustomerAsync(Need(_customerGeneratorsService), generator, CustomerOrderState.CashRegister, cancellationToken)
            : Task.CompletedTask;

    /// <summary>
    /// The till is switched on after OpenGuidedAsync has returned, so the player cannot serve the
    /// customer before the task is open.
    /// </summary>
    private async Task ServeCustomer(CancellationToken cancellationToken)
    {
        var register = Register();
        var arrow = await OpenGuidedAsync(Info.ServeCustomerInfo, register.Zone.Transform, cancellationToken);
        SetCashRegisterInteractableActive(true);
        // The customer's payment: money left on the pile from before would end the task with nobody served (and a
        // full pile shows no rise, so the customer's being served counts too).
        await WaitServedAsync(register, Need(_customerGeneratorsService), GetCustomersGenerator(), cancellationToken);
        CloseGuided(arrow);
    }

    private Task CollectMoneyCashier(CancellationToken cancellationToken)
    {
        SetCashRegisterRewardInteractableActive(true);
        // waitRewardPushed is false because the sub-step before already ended on the customer's
        // payment or its being served; waiting for another payment could hold the task up.
        return CollectReward(Info.CollectMoneyInfo, Register().Pile, cancellationToken, waitRewardPushed: false);
    }

    /// <summary>
    /// Waits until some trash pile holds letters, then teaches picking them up from that pile. With
    /// pile counts of 0, 3 and 2 the second pile is chosen.
    /// </summary>
    private async Task PickLettersTable(CancellationToken cancellationToken)
    {
        var trash = FirstTable().View.TrashStorages;
        await LoopTask.WaitUntil(trash, static list => FirstHolding(list) is not null, cancellationToken);
        var chosen = FirstHolding(trash)!;
        SetTableTrashInteractablesActive(true);
        var storage = OwnerOf(chosen);
        // The line before last switched on the pads of all the piles; the chosen storage goes off
        // again, so that its pickup starts with the collecting task and not ahead of it.
        SetStorageInteractionActive(storage.Id, false);
        await WithZoneWhileHandsFullAsync(SetOrderInteractableActive, chosen.AllowedConsumables[0], () => CollectConsumablesFromStorage(Info.PickLetterFromTableInfo, storage, cancellationToken, focus: true, focusTime: 1f), cancellationToken);
    }

    /// <summary>
    /// The loading zone is looked up before the task opens, so a point without one fails before any
    /// guidance is shown. The zone goes on after that, and the task then counts what the player
    /// pushes into the van's storage.
    /// </summary>
    private async Task SendLetters(CancellationToken cancellationToken)
    {
        var point = LetterPoint();
        var zone = point.Get<OrderInteractable>() ?? throw new InvalidOperationException($"{point.Name} has no loading zone");
        var arrow = await OpenGuidedAsync(Info.SendLetterInfo, zone.Transform, cancellationToken);
        SetOrderInteractableActive(true);
        await CountPlayerPushesAsync(Info.SendLetterInfo, point.View.DeliveryView.Storage, cancellationToken);
        CloseGuided(arrow);
    }

    private Task CollectMoneyOrderLetter(CancellationToken cancellationToken)
    {
        SetOrderRewardInteractableActive(true);
        // The null case is already excluded: SetOrderRewardInteractableActive, called just before,
        // throws when the point has no money pile.
        var pile = LetterPoint().Get<OrderRewardInteractable>()!;
        return CollectReward(Info.CashClientInfo, pile, cancellationToken, waitRewardPushed: false);
    }

    /// <summary>
    /// Goes by list order, not by amount, and returns null when the piles are all empty, which
    /// PickLettersTable uses as its sign to keep waiting.
    /// </summary>
    private static ConsumablesStorageViewBase? FirstHolding(List<ConsumablesStorageViewBase> views)
    {
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].GetCount() > 0)
            {
                return views[i];
            }
        }

        return null;
    }

    private ConsumableStorageFlow OwnerOf(ConsumablesStorageViewBase view) =>
        view.GameObject.GetComponentInParent<ConsumableStorageFlow>() ?? throw new InvalidOperationException($"{Name}: the trash pile {view.Name} belongs to no storage");

    private SupplyFlow? Supply() => _supplyDeliveryId is { } id ? Need(_suppliesService).GetObject(id) as SupplyFlow : null;

    /// <summary>
    /// Takes the service's first entry and throws when there is none or it is no TableFlow.
    /// Sub-steps may rely on it because InitAsync has waited for the service to fill.
    /// </summary>
    private TableFlow FirstTable()
    {
        var tables = Need(_tablesService).GetObjects();
        return tables.Count > 0 && tables[0] is TableFlow table ? table : throw new InvalidOperationException($"{Name}: the level has no table yet");
    }

    private OrderFlow LetterPoint()
    {
        var id = Required(_orderLetterId, nameof(_orderLetterId));
        return Need(OrdersService).GetObject<OrderFlow>(id) ?? throw new InvalidOperationException($"{Name}: no order point with id {id.Guid}");
    }

    private CashRegisterFlow Register() =>
        GetRegister(Need(_cashRegisterService), _cashRegisterId ?? throw new InvalidOperationException($"{Name}: field '{nameof(_cashRegisterId)}' names no register"), Name);

    /// <summary>
    /// Turns an unset id into an error that names the serialized field, so callers pass nameof of
    /// the field they read.
    /// </summary>
    private WorldObjectId Required(WorldObjectId? id, string field) =>
        id ?? throw new InvalidOperationException($"{Name}: field '{field}' names no object");
}
