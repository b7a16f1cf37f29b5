/*
 * Plays customers through the invoice machine, the service desk and the register of a level loaded
 * from a temporary copy of the content, and checks what they hold, pay and give back. The
 * constructor builds the bed, finds the machine and the desk, and leaves the invoice tray empty. A
 * test then sets up the tray, the desk or an extra customer config, calls Start to add a spawn
 * point and run the service, picks up its customer with First, and alternates waits with
 * assertions. Waits go through StepUntil, which restocks the level before each check, so an
 * invoice lies in the tray when a test has pushed one. Extra configs have to be added before
 * Start, because Init already checks them.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.World;
using Autofac;
using Xunit;

namespace Vantrell.Game.Tests.Customers.Works.Invoices;

/// <summary>
/// Invoice customers at the first level's stamp machine made an invoice machine (one place, a two-place queue),
/// with a working desk for their parcels: the place they take, the invoice they wait for and pay, the wait for a
/// desk with room, the queue while the place is taken, the places given back, and the desk visit (hand-in,
/// payment, a busy desk waited for), the register's waits for a desk spot and a machine place, and the desk
/// spawn point.
/// </summary>
public sealed class PostalInvoiceWorksTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the Guid gives each case a
    /// folder of its own and none sees content left by another.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-invoices-" + Guid.NewGuid().ToString("N"));
    private readonly CustomersTestBed _bed;

    /// <summary>
    /// Collects messages of level Warning and above, so Assert.Empty on this list also fails on a
    /// mere warning. Listening starts once the bed exists, so what is logged while it is being
    /// built is not in here.
    /// </summary>
    private readonly List<string> _errors = new();

    public PostalInvoiceWorksTests()
    {
        // The content has to be copied before the bed is made, as the bed is built over this
        // folder and the assets loaded below, such as the invoice kind, are looked up by its
        // loader.
        InvoiceContent.Copy(_content);
        _bed = new CustomersTestBed(_content);
        _bed.Game.Host.World.Log.Written += (level, message) => { if (level >= Vantrell.Engine.Diagnostics.LogLevel.Warning) _errors.Add(message); };
        var level = _bed.Level;
        Machine = (PostalInvoiceFlow)level.Resolve<ConsumableGeneratorsService>().GetObjects().First(g => g is PostalInvoiceFlow);
        Desk = level.Resolve<ServiceDeskService>().GetFirstOrDefault<ServiceDeskFlow>()!;
        var loader = _bed.Game.Game.Loader;
        Parcel = loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Kind = loader.LoadAsset<CustomerId>(InvoiceContent.Kind);
        // Equal lower and upper bounds fix the drawn amount at one unit, and a chance of 1 makes
        // the order certain, so the sums the tests expect do not depend on a random draw.
        _bed.Configs.Add(InvoiceContent.ConfigId, () => new CustomerConfig { OrderAmount = { new[] { 1, 1 } }, OrderChances = { 1f } });
        // The machine's own work would fill the tray; with its input kept empty the tests hand out the invoices.
        _input = level.Resolve<Vantrell.Gameplay.Storages.ConsumableStoragesService>().GetObjects()
            .Select(s => s.GameObject).Single(o => o.Name == "StampLettersIn")
            .GetComponent<ConsumablesStorageViewBase>()!;
        // The order matters: the input is emptied first, six seconds let work already begun run
        // out, and only then is the tray drained. Draining earlier could leave an invoice that
        // appears during those seconds.
        Stock();
        Step(6f);
        while (Tray.GetFirstOrDefault() is { } id)
        {
            Tray.Pop(id);
        }
    }

    /// <summary>
    /// Input storage of the machine, found by its object name. The constructor has to set it before
    /// the first Stock or Step, since both empty it.
    /// </summary>
    private readonly ConsumablesStorageViewBase _input;

    private PostalInvoiceFlow Machine { get; }

    private ServiceDeskFlow Desk { get; }

    private ConsumablePersistenceId Parcel { get; }

    private CustomerId Kind { get; }

    private ConsumablesStorageViewBase Tray => Machine.View.Storage.View;

    private ConsumablePersistenceId Invoice => Machine.View.ConsumableOutId!;

    private CustomersPlaceHeap Places => Machine.View.GetCustomersPlaceHeap<CustomersPlaceHeap>()!;

    /// <summary>
    /// Inactive children are searched too, so the pile is found, and can be read as 0, even while
    /// its object is switched off.
    /// </summary>
    private ConsumableGeneratorRewardInteractable Pile => Machine.GameObject.GetComponentInChildren<ConsumableGeneratorRewardInteractable>(includeInactive: true)!;

    /// <summary>
    /// The bed goes first because it runs on the files in the folder. A folder that cannot be
    /// deleted raises an IOException, which is swallowed so that leftover temporary files do not
    /// fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        _bed.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_customer_takes_the_free_place_waits_for_an_invoice_pays_it_and_gives_the_place_back()
    {
        var point = Start(1);
        var customer = First(point);
        StepUntil(() => Places.HasOccupiedPlace(), 60f);
        Assert.Same(Machine, customer.Blackboard!.InvoiceMachine);
        Assert.Equal(0, Machine.CustomerQueue.ReservedPlacesCount());
        // Either outcome ends the wait. A customer that gave up its orders therefore still reaches
        // the assertion below, whose message prints its state, its orders and the tray.
        StepUntil(() => customer.Blackboard!.OrderState == CustomerOrderState.MoveToExit || IsAtPlace(customer), 30f);
        // Three seconds beside an empty tray show that the customer neither leaves nor pays before
        // there is an invoice to take.
        Step(3f);
        Assert.True(Places.HasOccupiedPlace(), $"{customer.Blackboard?.OrderState} orders={customer.Blackboard?.Orders.Count} tray={Tray.GetCount()} carrying={customer.View.CanPop(Invoice)} errors={_bed.Game.Host.World.Log.ErrorCount} {string.Join("|", _errors)}");
        Assert.Equal(0, Pile.GetConsumablesAmount());

        // One invoice is enough to finish the visit: the customer carries it off, the pile holds
        // exactly its price, and both the place and the blackboard's references to the machine are
        // cleared.
        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        StepUntil(() => !Places.HasOccupiedPlace(), 20f);

        Assert.True(customer.View.CanPop(Invoice), string.Join("|", _errors));
        Assert.Equal(Price(Invoice), Pile.GetConsumablesAmount());
        Assert.Null(customer.Blackboard!.InvoiceMachine);
        Assert.Null(customer.Blackboard!.InvoicePlace);
    }

    [Fact]
    public void An_invoice_taken_by_someone_else_in_the_settling_second_is_waited_for_again()
    {
        var point = Start(1);
        var customer = First(point);
        StepUntil(() => IsAtPlace(customer), 90f);
        Step(2f); // it waits at its place for an invoice now
        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        // Half a second is long enough for the customer to notice the invoice but shorter than the
        // second it lets pass before taking it, so the Pop below removes it from under the
        // customer.
        Step(0.5f);
        Tray.Pop(Invoice);
        Step(3f);

        Assert.Empty(_errors);
        Assert.True(Places.HasOccupiedPlace());
        Assert.False(customer.View.CanPop(Invoice));

        // A second invoice proves that the customer really went back to waiting, and was not
        // merely stuck at its place after the first one vanished.
        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        StepUntil(() => !Places.HasOccupiedPlace(), 20f);
        Assert.True(customer.View.CanPop(Invoice));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_customer_finding_the_place_taken_and_the_queue_full_gives_up_its_orders()
    {
        var point = Start(4);
        // The tray stays empty, so nobody moves on: one customer holds the place, two hold the
        // queue's reservations, and the fourth finds neither (1 + 2 + 1 = 4). The long limit
        // covers four spawns and their walks.
        StepUntil(() => Live(point).Count == 4 && Machine.CustomerQueue.ReservedPlacesCount() == 2 && Live(point).Any(c => c.Blackboard!.OrderState == CustomerOrderState.MoveToExit), 180f);

        var gaveUp = Live(point).Single(c => c.Blackboard!.OrderState == CustomerOrderState.MoveToExit);
        Assert.Empty(gaveUp.Blackboard!.Orders);
        Assert.Null(gaveUp.Blackboard!.InvoiceMachine);
        Assert.Null(gaveUp.Blackboard!.InvoiceQueueMachine);
        Assert.False(gaveUp.View.CanPop(Invoice));
    }

    [Fact]
    public void Without_a_desk_with_room_the_customer_keeps_its_place_until_a_spot_frees()
    {
        var holders = new List<CustomerFlow>();
        // Bare objects with a CustomerFlow take the desk's spots until none is free. They are kept
        // in a list so that one can be released later by the same reference.
        while (Desk.View.Places.HasFreePlace())
        {
            var holder = _bed.Game.Host.World.CreateObject("ProbeHolder").AddComponent<CustomerFlow>();
            Desk.View.Places.OccupyPlace(holder);
            holders.Add(holder);
        }

        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        var point = Start(1);
        var customer = First(point);
        StepUntil(() => customer.View.CanPop(Invoice), 90f);
        // The invoice is already in hand here, so during these four seconds only the full desk can
        // be what keeps the customer at the machine.
        Step(4f);

        Assert.True(Places.HasOccupiedPlace());
        Assert.Same(Machine, customer.Blackboard!.InvoiceMachine);

        // Freeing a single spot is enough; the short limit of five seconds shows that the customer
        // reacts to the spot and not to some later event.
        Desk.View.Places.FreePlace(holders[0]);
        StepUntil(() => !Places.HasOccupiedPlace(), 5f);
    }

    [Fact]
    public void A_second_customer_queues_while_the_place_is_taken_and_moves_up_when_it_frees()
    {
        var point = Start(2);
        // With no invoice in the tray the first customer cannot leave the place, so the second has
        // to reserve in the queue.
        StepUntil(() => Machine.CustomerQueue.ReservedPlacesCount() == 1, 120f);
        Assert.True(Places.HasOccupiedPlace());
        var queued = Live(point).Single(c => c.Blackboard!.InvoiceQueueMachine is not null);
        Assert.Same(Machine, queued.Blackboard!.InvoiceQueueMachine);

        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        // Both conditions are needed: the reservation must be gone and the machine set, otherwise
        // a customer that simply left the queue would pass as one that moved up.
        StepUntil(() => Machine.CustomerQueue.ReservedPlacesCount() == 0 && queued.Blackboard!.InvoiceMachine is not null, 30f);
        Assert.Null(queued.Blackboard!.InvoiceQueueMachine);
        Assert.Equal(0, Machine.CustomerQueue.Count);
    }

    [Fact]
    public void At_the_desk_it_hands_in_a_sealed_parcel_per_carried_unit_pays_and_gives_its_spot_back()
    {
        var sealedParcel = _bed.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>("SealedParcel");
        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        var point = Start(1);
        var customer = First(point);
        // The test hands the customer its desk spot in advance, so the visit does not hinge on
        // finding a free one. The end of the test checks that this same spot is given back.
        Desk.View.Places.OccupyPlace(customer);
        var input = Desk.View.StorageIn;
        StepUntil(() => customer.Blackboard!.OrderState == CustomerOrderState.GoinToTable, 120f);
        // Time is taken when the customer enters the desk state, so the walk is left out and only
        // the packing is measured. The range allows a little rounding below PackSeconds and 0.1
        // seconds, about six frames, above it.
        var arrived = _bed.Time;
        var left = customer.Blackboard!.Orders[0].GetAmountLeft();
        StepUntil(() => customer.Blackboard!.OrderState == CustomerOrderState.Completed, 10f);

        Assert.InRange(_bed.Time - arrived, CollectOrdersServiceDeskCustomerWorkBase.PackSeconds - 1e-3f, CollectOrdersServiceDeskCustomerWorkBase.PackSeconds + 0.1f);
        // The desk may already have moved the parcel on from its input, so both storages are added
        // up; one parcel in either of them gives the expected 1.
        Assert.Equal(1, input.GetCountOf(sealedParcel) + Desk.View.StorageTransfer.GetCount());
        Assert.Equal(left - 1, customer.Blackboard!.Orders[0].GetAmountLeft()); // one unit counted as handed in
        Assert.Equal(Price(Parcel), Desk.Reward.GetConsumablesAmount());
        Assert.False(customer.View.CanPop(Parcel));
        StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.MoveToExit, 2f);
        Assert.Null(Desk.View.Places.GetHisPlace(customer));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_busy_desk_is_waited_for_and_the_spot_is_not_lost()
    {
        Desk.Blackboard!.IsBusy = true;
        // The desk's own loop stopped, so only the test says when the desk is busy.
        Desk.Get<ServiceDeskInteractable>()!.Clear();
        Tray.Push(new StoragePushTransaction(Invoice, null), animate: false);
        var point = Start(1);
        var customer = First(point);
        Desk.View.Places.OccupyPlace(customer);
        // Waits until the machine visit is over in all its parts: place empty, machine reference
        // cleared, invoice carried. Otherwise the checks after the next three seconds could pass
        // simply because the customer had not finished at the machine.
        StepUntil(() => !Places.HasOccupiedPlace() && customer.Blackboard!.InvoiceMachine is null && customer.View.CanPop(Invoice), 120f);
        Step(3f);

        Assert.NotEqual(CustomerOrderState.GoinToTable, customer.Blackboard!.OrderState);
        Assert.NotNull(Desk.View.Places.GetHisPlace(customer));
        Assert.Equal(0, Desk.Reward.GetConsumablesAmount());

        Desk.Blackboard!.IsBusy = false;
        StepUntil(() => customer.Blackboard!.OrderState == CustomerOrderState.Completed, 20f);
        Assert.Equal(Price(Parcel), Desk.Reward.GetConsumablesAmount());
        StepUntil(() => Desk.View.Places.GetHisPlace(customer) is null, 2f);
    }

    /// <summary>
    /// Calls CanGenerate directly, after Init but without Run, so no customers are needed. The
    /// first case expects true although the point's count limit is 0, so the answer reflects the
    /// desk and the register, not that limit.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_desk_spawn_point_needs_a_desk_in_play_and_room_at_a_register(bool desk, bool registerFull, bool expected)
    {
        var point = _bed.Point<ServiceDeskCustomersGenerator>(new CustomersGeneratorConfig { Delay = 0.1f, Interval = 0.5f, MaxCounts = { 0 } });
        _bed.Service.Init();
        if (!desk)
        {
            _bed.Level.Resolve<ServiceDeskService>().RemoveObject(Desk);
        }

        if (registerFull)
        {
            // The call itself does the work: each success reserves one more place, and the first
            // refusal, when the register's queue is full, ends the loop.
            while (_bed.Register.CustomerQueue.TryReservePlace())
            {
            }
        }

        Assert.Equal(expected, point.CanGenerate());
    }

    [Fact]
    public void A_desk_customer_waits_at_the_register_head_for_an_idle_desk_then_takes_a_spot_and_visits()
    {
        Desk.Get<ServiceDeskInteractable>()!.Clear();
        Desk.Blackboard!.IsBusy = true;
        _bed.Configs.Add(InvoiceContent.DeskKind + "_0", () => new CustomerConfig { OrderAmount = { new[] { 1, 1 } }, OrderChances = { 1f } });
        var point = Start(1, InvoiceContent.DeskKind + "_Id");
        var customer = First(point);
        // Money in the register's pile shows that the customer has paid; two seconds later it must
        // still be first in the queue, because the desk is busy and it has taken no spot there.
        StepUntil(() => _bed.Register.Pile.GetConsumablesAmount() > 0, 120f);
        Step(2f);

        Assert.False(Desk.View.Places.HasOccupiedPlace());
        Assert.NotNull(customer.Blackboard!.QueueRegister);
        Assert.Same(customer, _bed.Register.CustomerQueue.GetFirst()?.Customer);

        Desk.Blackboard!.IsBusy = false;
        StepUntil(() => Desk.View.Places.GetHisPlace(customer) is not null, 2f);
        StepUntil(() => customer.Blackboard?.OrderState == CustomerOrderState.Completed, 60f);
        Assert.Equal(Price(Parcel), Desk.Reward.GetConsumablesAmount());
        StepUntil(() => !Desk.View.Places.HasOccupiedPlace(), 2f);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_machine_customer_takes_a_machine_place_after_paying_and_its_end_of_life_gives_it_back()
    {
        _bed.Configs.Add(InvoiceContent.MachineKind + "_0", () => new CustomerConfig { OrderAmount = { new[] { 1, 1 } }, OrderChances = { 1f } });
        var point = Start(1, InvoiceContent.MachineKind + "_Id");
        var customer = First(point);
        StepUntil(() => customer.Blackboard?.Generator is not null, 120f);

        Assert.Same(Machine, customer.Blackboard!.Generator);
        Assert.Same(Places.GetHisPlace(customer), customer.Blackboard!.GeneratorPlace);
        // The blackboard is kept in a local because the customer's own reference becomes null at
        // its end of life. The last two assertions read the kept object to see that the machine
        // and place were cleared from it.
        var board = customer.Blackboard!;
        StepUntil(() => customer.Blackboard is null, 120f);
        Assert.False(Places.HasOccupiedPlace());
        Assert.Null(board.Generator);
        Assert.Null(board.GeneratorPlace);
    }

    /// <summary>
    /// With a desk in play the line is the smaller of budget and drawn amount: budget 2 and draw 3
    /// give 2, while budget 5 and draw 3 give 3.
    /// </summary>
    public static TheoryData<int, int, bool, int> DeskOrderCases => new()
    {
        // budget, amount drawn, desk in play, line amount (-1: no line; a budget of 0 is refused at load)
        { 1, 3, true, 1 },
        { 2, 3, true, 2 },
        { 5, 3, true, 3 },
        { 0, 3, true, -1 },
        { 5, 3, false, -1 },
    };

    [Theory]
    [MemberData(nameof(DeskOrderCases))]
    public void Desk_orders_are_the_desks_services_up_to_the_budget(int budget, int amount, bool desk, int line)
    {
        _bed.Configs.Add(InvoiceContent.DeskOrdersKind + "_0", () => new CustomerConfig { MaxAmount = budget, OrderAmount = { new[] { amount, amount } }, OrderChances = { 1f } });
        var point = _bed.Point<StandCustomersGenerator>(
            new CustomersGeneratorConfig { Delay = 0.1f, Interval = 0.5f, MaxCounts = { 1 } },
            kinds: new[] { _bed.Game.Game.Loader.LoadAsset<CustomerId>(InvoiceContent.DeskOrdersKind + "_Id") });
        // The desk is removed before Init and Run, so the customer is already spawned into a level
        // without one and ends up with an empty order list.
        if (!desk)
        {
            _bed.Level.Resolve<ServiceDeskService>().RemoveObject(Desk);
        }

        if (budget < 1 && desk)
        {
            // A kind with nothing to spend at the desks it reaches is refused when the level loads.
            var refused = Assert.Throws<InvalidOperationException>(() => _bed.Service.Init());
            Assert.Contains("customer config DeskOrdersCustomer_0 orders at desks with MaxAmount 0", refused.Message);
            return;
        }

        _bed.Service.Init();
        _bed.Service.Run();
        var customer = First(point);

        if (line < 0)
        {
            Assert.Empty(customer.Blackboard!.Orders);
        }
        else
        {
            var order = Assert.Single(customer.Blackboard!.Orders);
            Assert.Equal(Parcel, order.ConsumableId);
            Assert.Equal(line, order.Amount);
        }

        Assert.False(customer.View.CanPopAny());
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Adds a spawn point for up to max customers of one kind, then initialises and runs the
    /// service. Call it after any config the kind needs has been added, and after the tray or desk
    /// is prepared if the customer should find it that way.
    /// </summary>
    private StandCustomersGenerator Start(int max, string kind = InvoiceContent.Kind)
    {
        var point = _bed.Point<StandCustomersGenerator>(
            new CustomersGeneratorConfig { Delay = 0.1f, Interval = 0.5f, MaxCounts = { max } }, kinds: new[] { _bed.Game.Game.Loader.LoadAsset<CustomerId>(kind) });
        _bed.Service.Init();
        _bed.Service.Run();
        return point;
    }

    private CustomerFlow First(StandCustomersGenerator point)
    {
        StepUntil(() => _bed.Live(point).Count > 0, 20f);
        return (CustomerFlow)_bed.Live(point)[0];
    }

    private List<CustomerFlow> Live(StandCustomersGenerator point) => _bed.Live(point).Cast<CustomerFlow>().ToList();

    /// <summary>
    /// False while the customer has no blackboard or no place. Otherwise it must stand within 0.3
    /// units of the place, so having reserved it while still walking does not count.
    /// </summary>
    private bool IsAtPlace(CustomerFlow customer) =>
        customer.Blackboard?.InvoicePlace is { } place && System.Numerics.Vector3.Distance(customer.Transform.Position, place.Position) < 0.3f;

    private int Price(ConsumablePersistenceId id) => _bed.Level.Resolve<ConsumablesData>().GetConsumableData(id).Price;

    /// <summary>
    /// Keeps the level in the state the tests rely on: letters are removed so that the machine has
    /// nothing to stamp, and each stand is topped up to three parcels, so one holding 1 gets two
    /// more and customers do not wait for goods.
    /// </summary>
    private void Stock()
    {
        while (_input.GetFirstOrDefault() is { } letter)
        {
            _input.Pop(letter);
        }

        foreach (var stand in _bed.Stands.GetObjects<ConsumableStandFlow>())
        {
            while (stand.View.Storage.GetCount() < 3)
            {
                stand.View.Storage.Push(new StoragePushTransaction(Parcel, null), animate: false);
            }
        }
    }

    /// <summary>
    /// Restocks before each evaluation of the condition, and turns the limit into frames at 60 per
    /// second, so a limit of 0.5 becomes 30 frames.
    /// </summary>
    private void StepUntil(Func<bool> condition, float maxSeconds) =>
        _bed.Game.Host.RunUntil(() =>
        {
            Stock();
            return condition();
        }, (int)(maxSeconds * 60));

    /// <summary>
    /// Ends by the bed's clock. The small tolerance keeps rounding in the summed frame times from
    /// costing an extra frame, and the spare second in the limit lets the clock, not the limit, end
    /// the wait.
    /// </summary>
    private void Step(float seconds)
    {
        var end = _bed.Time + seconds;
        StepUntil(() => _bed.Time >= end - 1e-4f, seconds + 1f);
    }
}
