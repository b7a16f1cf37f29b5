/*
 * Plays the desk that DeskContent adds to the level and checks its work loop, its level following,
 * its van, its upgrade show, its load-time checks and its clean-up. The constructor writes a
 * private content copy, starts the game on it and resolves the desk, its zone and the item ids
 * from the level container. Tests then act through a few helpers: HandIn fills the input storage,
 * IsAssistantWork on the zone stands for a worker, and SetLevel changes the level the desk
 * follows. Nothing moves until Step or StepUntil runs frames, so each expectation about the loop
 * has to come after one of them.
 */
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.ServiceDesks;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Upgrades;
using Xunit;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Desks;

/// <summary>
/// A working service desk in the first level, played headless: its work loop (one item at a time, a worker at the
/// start and the end, the product fixed when the work starts, the next item only once the product is taken) and
/// its level following (product, look, mission points).
/// </summary>
public sealed class ServiceDeskTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder and patched files are not shared.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vantrell-desk-" + Guid.NewGuid().ToString("N"));
    private readonly StartedGame _game;

    public ServiceDeskTests()
    {
        // The patched content has to be on disk before the game is created on that folder.
        DeskContent.CopyWithDesk(_content);
        _game = new StartedGame(_content, missionChainDone: true);
        _game.RunStartup();
        // A startup failure is kept in this property, so it is rethrown here with its cause.
        // Otherwise the lookups below would fail with a less useful error.
        if (_game.Game.Startup.Exception is { } failure)
        {
            throw new InvalidOperationException("the level did not start", failure);
        }

        var level = LevelContainer.Of(_game);
        Service = level.Resolve<ServiceDeskService>();
        // Also a precondition: setup fails unless the test desk is the only desk in the level.
        Desk = Assert.IsType<ServiceDeskFlow>(Assert.Single(Service.GetObjects()));
        Zone = Desk.GameObject.GetComponentInChildren<ServiceDeskInteractable>()!;
        Upgrades = level.Resolve<UpgradesService>();
        var loader = _game.Game.Loader;
        Parcel = loader.LoadAsset<ConsumablePersistenceId>("Parcel");
        Letter = loader.LoadAsset<ConsumablePersistenceId>("Letter");
        Sealed = loader.LoadAsset<ConsumablePersistenceId>("SealedParcel");
    }

    private ServiceDeskService Service { get; }

    private ServiceDeskFlow Desk { get; }

    private ServiceDeskInteractable Zone { get; }

    private UpgradesService Upgrades { get; }

    private ConsumablePersistenceId Parcel { get; }

    private ConsumablePersistenceId Letter { get; }

    private ConsumablePersistenceId Sealed { get; }

    private ServiceDeskBlackboard Board => Desk.Blackboard!;

    private ServiceDeskView View => Desk.View;

    /// <summary>
    /// Game time of the headless world, which advances with the frames that are run and not with
    /// the wall clock.
    /// </summary>
    private float Time => _game.Host.World.Time.Time;

    public void Dispose()
    {
        // The game is shut down before its content folder is deleted. A folder that still cannot
        // be removed because of an IOException is left behind, so that it does not fail the test.
        _game.Dispose();
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_desk_starts_at_level_0_with_its_record_its_first_look_and_a_capped_input()
    {
        Assert.Equal(Letter, Board.OutConsumableId);
        Assert.Equal(3, Board.UpgradeConfigProp.CurrentValue!.ProgressReward);
        Assert.Same(View.SkinInfos[0], View.CurrentSkin);
        Assert.True(View.SkinInfos[0].Skin!.ActiveSelf);
        Assert.False(View.SkinInfos[1].Skin!.ActiveSelf);
        Assert.Equal(DeskContent.StorageMaxAmount, View.StorageIn.GetMaxAmountOf(Sealed));
        Assert.NotNull(Board.AssistantsCarryService);
        Assert.False(Board.IsBusy);
        // The lookup goes by the item a desk serves, not by what it makes: a list with Parcel
        // finds the desk, and a list with only Letter, its current product, finds none.
        Assert.Equal(new[] { Desk }, Service.GetDesks(new[] { Letter, Parcel }));
        Assert.Empty(Service.GetDesks(new[] { Letter }));
        // Starts with two stale entries, so ending with exactly one shows that the call empties
        // the list before filling it. Appending would have left three.
        var into = new List<ServiceDeskFlow> { Desk, Desk };
        Service.GetDesks(new[] { Parcel }, into);
        Assert.Equal(new[] { Desk }, into);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public void Levels_past_the_lists_use_their_last_product_and_look(int level, int expected)
    {
        // The level is clamped to the two entries of each list: -1 gives entry 0 and 5 gives entry
        // 1.
        Assert.Equal(expected == 0 ? Letter : Sealed, Desk.GetProductId(level));
        View.SetSkin(level);
        Assert.Same(View.SkinInfos[expected], View.CurrentSkin);
        Assert.Equal(expected == 1, View.SkinInfos[1].Skin!.ActiveSelf);
    }

    [Fact]
    public void With_nobody_at_the_desk_a_handed_in_item_waits_and_the_desk_shows_busy()
    {
        HandIn(1);
        // Three seconds without a worker: the desk has noticed the item and counts as busy, but
        // the item has not left the input.
        Step(3f);

        Assert.True(Board.IsBusy);
        Assert.Equal(1, View.StorageIn.GetCount());
        Assert.Equal(0, View.StorageOut.GetCount());
        Assert.Equal(ServiceDeskInteractable.BusyText, View.TextPopupView.Popup?.Text);
    }

    [Fact]
    public void A_worker_needed_at_both_ends_one_product_per_item_and_the_next_only_once_taken()
    {
        HandIn(2);
        // Lets the loop see the items while nobody is there, so the work begins because the worker
        // arrives.
        Step(0.1f);
        Zone.IsAssistantWork = true;
        StepUntil(() => View.StorageTransfer.GetCount() == 1);
        var started = Time;
        // The worker leaves once the item is in the transfer storage. Two seconds later the item
        // is still there and nothing has come out, which shows that the end of the work needs a
        // worker as well.
        Zone.IsAssistantWork = false;
        Step(2f);
        Assert.Equal(0, View.StorageOut.GetCount());
        Assert.Equal(1, View.StorageTransfer.GetCount());

        Zone.IsAssistantWork = true;
        StepUntil(() => View.StorageOut.GetCount() == 1);
        // The worker stays, yet the second item remains in the input because the first letter
        // still occupies the output.
        Step(2f);
        Assert.Equal(1, View.StorageIn.GetCount());
        Assert.Equal(1, View.StorageOut.GetCountOf(Letter));
        Assert.True(Board.IsBusy);

        // Taking the letter is what lets the second item start.
        View.StorageOut.Pop(Letter);
        StepUntil(() => View.StorageOut.GetCount() == 1);
        Assert.Equal(0, View.StorageIn.GetCount());
        View.StorageOut.Pop(Letter);
        // The desk becomes free only after the second letter is taken too, not when the input runs
        // empty.
        StepUntil(() => !Board.IsBusy);
        Assert.True(Time - started > 1f);
    }

    [Fact]
    public void The_work_takes_its_duration_of_game_time()
    {
        // The worker is in place before the item arrives, so no waiting for a worker is counted in
        // the measured time.
        Zone.IsAssistantWork = true;
        HandIn(1);
        StepUntil(() => View.StorageTransfer.GetCount() == 1);
        var started = Time;
        StepUntil(() => View.StorageOut.GetCount() == 1);
        // The condition is checked frame by frame, so the bounds leave room: at 60 frames a
        // second, 0.05 is three frames early and 0.1 is six frames late.
        Assert.InRange(Time - started, Zone.Duration - 0.05f, Zone.Duration + 0.1f);
    }

    [Fact]
    public void A_level_raised_during_the_work_keeps_that_items_product_and_moves_to_its_record()
    {
        Zone.IsAssistantWork = true;
        HandIn(2);
        StepUntil(() => View.StorageTransfer.GetCount() == 1);
        // Raised while the first item is in the transfer storage. The board switches to the new
        // product at once, but this item still comes out as a letter because its product was fixed
        // when its work started; the second item is the first to become a sealed parcel.
        SetLevel(1);

        Assert.Equal(Sealed, Board.OutConsumableId);
        Assert.Same(View.SkinInfos[1], View.CurrentSkin);
        Assert.Equal(DeskContent.LevelOneProgress, Board.UpgradeConfigProp.CurrentValue!.ProgressReward);
        StepUntil(() => View.StorageOut.GetCount() == 1);
        Assert.Equal(1, View.StorageOut.GetCountOf(Letter));

        View.StorageOut.Pop(Letter);
        StepUntil(() => View.StorageOut.GetCount() == 1);
        Assert.Equal(1, View.StorageOut.GetCountOf(Sealed));
    }

    [Fact]
    public void The_vans_line_follows_the_desks_product()
    {
        var delivery = Assert.IsType<ServiceDeskOrderDelivery>(Desk.OrderFlow!.Get<OrderDelivery>());
        // The same delivery object is read after each level change, so its order line must follow
        // the desk in both directions, up and back down.
        Assert.Equal(new[] { new Vantrell.Gameplay.Orders.OrderInfo(Letter, 0) }, delivery.Orders);

        SetLevel(1);
        Assert.Equal(new[] { new Vantrell.Gameplay.Orders.OrderInfo(Sealed, 0) }, delivery.Orders);
        SetLevel(0);
        Assert.Equal(new[] { new Vantrell.Gameplay.Orders.OrderInfo(Letter, 0) }, delivery.Orders);
    }

    [Fact]
    public void The_van_changes_look_once_per_level_reached_and_level_0_changes_nothing()
    {
        var delivery = Desk.OrderFlow!.Get<OrderDelivery>()!;
        var vehicle = Assert.IsType<AnimatedOrderDeliveryViewMultiSkin>(delivery.View);
        Desk.DeliverySkinChange();
        Assert.Equal(0, Desk.ReceivedLevel);
        Assert.Equal(0, vehicle.CurrentSkinIndex);
        Assert.True(vehicle.Skins[0].Skin!.ActiveSelf);
        Assert.False(vehicle.Skins[1].Skin!.ActiveSelf);

        // Level 3 lies past the two looks, so the van takes the last one, index 1, while
        // ReceivedLevel keeps the unclamped 3.
        SetLevel(3);
        Desk.DeliverySkinChange();
        Assert.Equal(3, Desk.ReceivedLevel);
        Assert.Equal(1, vehicle.CurrentSkinIndex);
        Assert.False(vehicle.Skins[0].Skin!.ActiveSelf);
        Assert.True(vehicle.Skins[1].Skin!.ActiveSelf);
        Assert.Equal(new[] { new Vantrell.Gameplay.Orders.OrderInfo(Sealed, 0) }, delivery.Orders);

        // A lower level is not a new one: ReceivedLevel stays at 3 and the van keeps its look.
        SetLevel(2);
        Desk.DeliverySkinChange();
        Assert.Equal(3, Desk.ReceivedLevel);
        Assert.Equal(1, vehicle.CurrentSkinIndex);
    }

    [Fact]
    public void A_level_rise_without_a_multi_look_van_fails_the_skin_change()
    {
        Desk.Set("_orderFlow", (OrderFlow?)null);
        // The level has to rise first, because at level 0 the skin change does nothing and would
        // not reach the missing order point.
        SetLevel(1);
        var error = Assert.Throws<InvalidOperationException>(Desk.DeliverySkinChange);
        Assert.Contains(ServiceDeskFlow.InvalidSkinChange, error.Message);
    }

    [Fact]
    public void The_upgrade_show_changes_the_vans_look_at_the_van_and_gives_back_the_input()
    {
        var vehicle = (AnimatedOrderDeliveryViewMultiSkin)Desk.OrderFlow!.Get<OrderDelivery>()!.View;
        var show = View.UpgradeAnimation!;
        var input = LevelContainer.Of(_game).Resolve<PlayerInputService>();
        // Tells three outcomes apart: -1 means the event never came, -2 means it came before the
        // desk's product changed, and any other value is the van's look at that moment.
        var seenAtUpgrade = -1;
        show.OnUpgrade += () => seenAtUpgrade = Board.OutConsumableId == Sealed ? vehicle.CurrentSkinIndex : -2;

        // The task is not awaited, because the show only advances while frames are run. Waiting
        // for the input block first proves that the input was taken before checking that it is
        // given back.
        var task = show.ShowAsync(() => SetLevel(1), CancellationToken.None);
        StepUntil(() => input.IsBlocked, 2f);
        StepUntil(() => task.IsCompleted, 20f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, seenAtUpgrade); // the desk hooked the show first, so the van had its new look by then
        Assert.Equal(1, vehicle.CurrentSkinIndex);
        Assert.Equal(1, Desk.ReceivedLevel);
        Assert.False(input.IsBlocked);
    }

    [Fact]
    public void A_cancelled_upgrade_show_gives_back_the_input()
    {
        var show = View.UpgradeAnimation!;
        var input = LevelContainer.Of(_game).Resolve<PlayerInputService>();
        using var cts = new CancellationTokenSource();
        var task = show.ShowAsync(() => SetLevel(1), cts.Token);
        StepUntil(() => input.IsBlocked, 2f);
        // Cancelled only after the input is blocked, so the test covers a show that has something
        // to give back.
        cts.Cancel();
        StepUntil(() => task.IsCompleted, 5f);

        Assert.True(task.IsCanceled || task.IsFaulted);
        Assert.False(input.IsBlocked);
        // Runs on for three seconds to catch a leftover step of the show that would block the
        // input again after the cancellation.
        Step(3f);
        Assert.False(input.IsBlocked);
    }

    /// <summary>
    /// The first value selects a case in the switch of the test below, and the second is a fragment
    /// of the expected message. A key without a case would leave the desk intact, and the test
    /// would fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> DeskFaults => new()
    {
        { "products", "makes no product" },
        { "looks", "has no look" },
        { "van", "its order point is not run by a service desk delivery" },
        { "station", "its level station is not in the level" },
        { "transfer", "its transfer storage does not take SealedParcel" },
        { "output", "its output storage does not take SealedParcel, its product at level 1" },
        { "row", "serves Letter but the order table has no row for it" },
    };

    [Theory]
    [MemberData(nameof(DeskFaults))]
    public void A_desk_that_does_not_fit_its_data_is_named_at_load(string fault, string message)
    {
        var check = new OrderTableCheck(
            LevelContainer.Of(_game).Resolve<CustomerGeneratorsService>().OrderInfos,
            LevelContainer.Of(_game).Resolve<Vantrell.Configs.IConfigsService>(),
            LevelContainer.Of(_game).Resolve<GameplayPoolsService>().CreaturesPool);
        // The untouched desk has to pass first, so the exception further down can only come from
        // the one change made in between.
        check.Validate(Array.Empty<ConsumableStandFlow>(), Array.Empty<CustomersGeneratorBase>(), null, new[] { Desk });

        switch (fault)
        {
            case "products":
                Desk.Set("_serviceDeskProducts", new List<ServiceDeskFlow.ServiceDeskProduct>());
                break;
            case "looks":
                View.Set("_skinInfos", new List<ServiceDeskView.ServiceDeskSkinInfo>());
                break;
            case "van":
                Desk.Set("_orderFlow", (OrderFlow?)null);
                break;
            case "station":
                // Uses the desk's own id, which is a real world object id but does not belong to
                // an upgrade.
                Desk.Set("_levelUpgradeId", Desk.GetComponent<Vantrell.Gameplay.World.WorldObjectIdProvider>());
                break;
            case "transfer":
                View.StorageTransfer.SetAllowedConsumables(Kinds(Letter));
                break;
            case "output":
                // Letter alone is enough for level 0, so the check has to look at the products of
                // later levels to find this fault.
                View.StorageOut.SetAllowedConsumables(Kinds(Letter));
                break;
            case "row":
                // The desk now claims to serve Letter, an item for which the order table holds no
                // row.
                View.Set("_enterConsumableId", Letter);
                break;
        }

        var error = Assert.Throws<InvalidOperationException>(() =>
            check.Validate(Array.Empty<ConsumableStandFlow>(), Array.Empty<CustomersGeneratorBase>(), null, new[] { Desk }));
        Assert.Contains($"service desk {Desk.Name}", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_customer_whose_life_ends_gives_back_its_desk_spot_and_machine_place()
    {
        var world = _game.Host.World;
        var machine = LevelContainer.Of(_game).Resolve<ConsumableGeneratorsService>().GetFirstOrDefault<ConsumableGeneratorFlow>()!;
        var places = world.CreateObject("ProbeMachinePlaces");
        world.CreateObject("Spot", places.Transform).AddComponent<CustomersPlaceHeapItem>();
        // Gives the machine a heap with a single spot, so after the run one look at
        // HasOccupiedPlace shows whether the place was given back.
        var heap = places.AddComponent<CustomersPlaceHeap>();
        machine.View.Set("_customersPlaceHeap", heap);
        var customer = world.CreateObject("ProbeCustomer").AddComponent<CustomerFlow>();
        var board = new CustomerBlackboard { ServiceDeskService = Service, Generator = machine };
        customer.Init(board);
        board.GeneratorPlace = heap.OccupyPlace(customer);
        // The customer holds this spot without the board recording it; the board carries the desk
        // service, the machine and the machine place.
        Assert.NotNull(View.Places.OccupyPlace(customer));

        // The run completes within a tenth of a second, and its end is what frees both places and
        // clears the machine fields on the board.
        var run = customer.RunAsync();
        Step(0.1f);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(View.Places.HasOccupiedPlace());
        Assert.False(heap.HasOccupiedPlace());
        Assert.Null(board.Generator);
        Assert.Null(board.GeneratorPlace);
    }

    [Fact]
    public void A_cleared_desk_stops_its_loop_and_leaves_its_storages()
    {
        // Kept in a local because the Board property reads through the desk, and the flag is
        // checked after the desk has been cleared.
        var board = Board;
        HandIn(1);
        Step(0.5f);
        Service.StopObject(Desk.Id);
        Desk.Clear();
        // A worker arriving would normally start the waiting item. It stays in the input and the
        // busy flag keeps its last value, which shows that the loop no longer runs.
        Zone.IsAssistantWork = true;
        Step(2f);
        Assert.Equal(1, View.StorageIn.GetCount());
        Assert.True(board.IsBusy);
    }

    /// <summary>
    /// Builds a list of allowed items on a new object, in the form that SetAllowedConsumables
    /// takes.
    /// </summary>
    private ConsumableIdListProvider Kinds(params ConsumablePersistenceId[] ids)
    {
        var provider = _game.Host.World.CreateObject("ProbeKinds").AddComponent<ConsumableIdListProvider>();
        provider.Set("_consumables", ids.ToList());
        return provider;
    }

    /// <summary>
    /// Pushes sealed parcels, the item the desk works on, and not Parcel, the item its customers
    /// order. Pushing without animation leaves no flight to wait for.
    /// </summary>
    private void HandIn(int count)
    {
        for (var i = 0; i < count; i++)
        {
            View.StorageIn.Push(new StoragePushTransaction(Sealed, null), animate: false);
        }
    }

    /// <summary>
    /// Writes the level straight into the upgrade the desk follows, so no price is paid. The value
    /// is not limited here, which lets tests go past the last look or back down.
    /// </summary>
    private void SetLevel(int level) =>
        Upgrades.GetObject(Desk.LevelUpgradeId)!.Blackboard!.UpgradeLevelPersistence!.Value = level;

    /// <summary>
    /// Runs frames until the given game time has passed. The small tolerance stops float rounding
    /// in the summed frame times from costing an extra frame, and the added second keeps the frame
    /// limit above the wait: Step(3f) allows 240 frames.
    /// </summary>
    private void Step(float seconds)
    {
        var end = Time + seconds;
        StepUntil(() => Time >= end - 1e-4f, seconds + 1f);
    }

    /// <summary>
    /// Converts the limit to frames at 60 a second, so the default of 10 seconds allows 600. The
    /// condition is tested against game state between frames, which makes results independent of
    /// how fast the machine runs.
    /// </summary>
    private void StepUntil(Func<bool> condition, float maxSeconds = 10f) =>
        _game.Host.RunUntil(condition, (int)(maxSeconds * 60));
}
