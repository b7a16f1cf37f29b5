/*
 * Checks how a customer's order is made and how a level's order table is validated. The random
 * draws are made repeatable by Seeded, which prepares a pooled customer before the spawn point
 * runs; the tests then start the service, step one frame and read the order from that same
 * customer's blackboard. The validation tests work differently: one breaks a copy of the shipped
 * level file and starts a whole game on it, the other calls the check directly with a bad customer
 * record.
 */
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Customers.Works;

public sealed class CreateOrdersCustomerWorkTests
{
    /// <summary>
    /// A chance is reached when the roll is not above chance times 100, and the position of the
    /// last one reached is the line count. With 1, 0.5 and 0.2, a roll of 20 reaches all three, 21
    /// stops at the second and 51 at the first. An empty list, or a roll that reaches nothing such
    /// as 1 against two zeros, still gives one line.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0, 1)]
    [InlineData(new float[0], 99, 1)]
    [InlineData(new[] { 0.995f }, 0, 1)]
    [InlineData(new[] { 0.995f }, 99, 1)]
    [InlineData(new[] { 0f, 0f }, 0, 2)]
    [InlineData(new[] { 0f, 0f }, 1, 1)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 0, 3)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 20, 3)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 21, 2)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 50, 2)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 51, 1)]
    [InlineData(new[] { 1f, 0.5f, 0.2f }, 99, 1)]
    public void The_number_of_lines_is_the_last_chance_the_roll_reaches_with_one_as_the_fallback(float[] chances, int roll, int lines)
    {
        Assert.Equal(lines, CreateOrdersCustomerWorkBase.CountLines(chances, roll));
    }

    [Fact]
    public void A_seeded_customer_orders_from_one_stand_carries_an_order_item_per_unit_and_holds_that_stands_spot()
    {
        using var bed = new CustomersTestBed();
        bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 2, 2 } }, OrderChances = { 1f } });
        // Seeding has to come before Run and Step, because the order is drawn in the frame that
        // spawns the customer.
        var flow = Seeded(bed, 3);
        var point = bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        bed.Service.Init();
        bed.Service.Run();

        bed.Game.Host.Step();

        var blackboard = flow.Blackboard!;
        var order = Assert.Single(blackboard.Orders);
        Assert.Equal(2, order.Amount);
        Assert.Equal("Parcel", order.ConsumableId.Name);
        Assert.Equal(2, flow.View.GetCountOf(blackboard.OrderInfos[0].OrderItemConsumableId!));
        // Single also proves that no second stand holds a spot for this customer, which would
        // otherwise stay occupied unnoticed.
        var held = bed.Stands.GetObjects<ConsumableStandFlow>().Single(s => s.View.Places.GetHisPlace(flow) is not null);
        Assert.Same(held.View.Places, blackboard.StandPlaces);
        Assert.Single(bed.Live(point));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(12345)]
    public void A_seeded_customer_draws_the_shuffle_then_the_line_count_then_each_lines_amount(int seed)
    {
        using var bed = new CustomersTestBed();
        bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 1, 5 } }, OrderChances = { 1f, 1f } });
        var stands = bed.Stands.GetObjects<ConsumableStandFlow>();
        bed.Supply.Supplied.Add(stands[0].View.Consumable!.Guid);
        var flow = Seeded(bed, seed);
        bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        bed.Service.Init();
        bed.Service.Run();

        bed.Game.Host.Step();

        // A second generator with the same seed repeats the draws in the order the work must make
        // them. A draw added, dropped or moved in the work shifts the later values and fails this
        // test, so this replay has to change together with the work.
        var replay = new Random(seed);
        // The shuffle is done on a copy, so the stand list keeps its own order. For two stands it
        // takes a single draw: j = 1 leaves them as they are, j = 0 swaps them.
        var shuffled = stands.ToList();
        var j = replay.Next(2);
        (shuffled[1], shuffled[j]) = (shuffled[j], shuffled[1]);
        // The line count roll is drawn but its value does not matter: both chances are 1, so any
        // roll from 0 to 99 gives two lines.
        _ = replay.Next(0, 100);
        // The upper bound of Next is exclusive, so 6 is what lets the configured maximum of 5 come
        // up.
        var amounts = new[] { replay.Next(1, 6), replay.Next(1, 6) };
        Assert.Equal(amounts, flow.Blackboard!.Orders.Select(o => o.Amount));
        // The spot is taken at the stand that comes first after the shuffle, and only there.
        Assert.NotNull(shuffled[0].View.Places.GetHisPlace(flow));
        Assert.Null(shuffled[1].View.Places.GetHisPlace(flow));
    }

    [Fact]
    public void A_stand_item_without_an_order_table_row_orders_one_with_a_log_line_and_still_takes_the_spot()
    {
        using var bed = new CustomersTestBed();
        var flow = Seeded(bed, 3);
        var point = bed.Point<ProbeCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 1 } });
        bed.Service.Init();

        // Slipped past the check at load.
        bed.OrderInfos.Clear();
        // The table is emptied between Init and Run, so the customer meets the missing row while
        // ordering. The amount then falls back to 1.
        bed.Service.Run();

        bed.Game.Host.Step();

        var order = Assert.Single(flow.Blackboard!.Orders);
        Assert.Equal(1, order.Amount);
        Assert.Contains(bed.Game.Messages, m => m.Contains("no order amount for"));
        Assert.Contains(bed.Game.Messages, m => m.EndsWith("Item order id not found", StringComparison.Ordinal));
        Assert.NotNull(flow.Blackboard.StandPlaces);
        Assert.Single(bed.Live(point));
    }

    /// <summary>
    /// Each row gives the text to find in the level file, the text put in its place and the message
    /// expected. One thing is broken at a time: the row is gone, a second row lacks its ordered
    /// consumable, the packed result is not named, a pile refuses that result, or a seat's place
    /// lies outside the table's places. Rows and seats are counted from zero, so the added second
    /// row is reported as row 1.
    /// </summary>
    [Theory]
    [InlineData("OrderInfos:\n          - { _orderConsumableId: Parcel, _orderItemConsumableId: Letter, _orderTrashConsumableId: SealedParcel, _animationState: PackPackageLetter }", "OrderInfos:", "sells Parcel but the order table has no row for it")]
    [InlineData("OrderInfos:\n          - { _orderConsumableId: Parcel, _orderItemConsumableId: Letter, _orderTrashConsumableId: SealedParcel, _animationState: PackPackageLetter }", "OrderInfos:\n          - { _orderConsumableId: Parcel, _orderItemConsumableId: Letter, _orderTrashConsumableId: SealedParcel, _animationState: PackPackageLetter }\n          - { _orderItemConsumableId: Letter }", "order table row 1 names no ordered consumable")]
    [InlineData("_orderTrashConsumableId: SealedParcel, _animationState: PackPackageLetter }", "_animationState: PackPackageLetter }", "table PackingTable takes Parcel but the order table has no row for it naming a packed result and an order item")]
    [InlineData("_consumables: [SealedParcel]", "_consumables: [Parcel]", "table PackingTable seat 0: its result pile does not take SealedParcel, the packed result of Parcel")]
    [InlineData("_placeHeap: Tables/PackingTable/Places/Seat1", "_placeHeap: Tables/PackingTable/Model", "table PackingTable seat 1: its place is not one of the table's places")]
    public void A_level_whose_order_table_does_not_fit_fails_to_load_with_a_message_naming_the_fault(string shipped, string broken, string message)
    {
        var content = Path.Combine(Path.GetTempPath(), "vantrell-orders-" + Guid.NewGuid().ToString("N"));
        try
        {
            StartedGame.CopyShippedContent(content);
            var level = Path.Combine(content, "templates", "Level_0_Level.template.yaml");
            var text = File.ReadAllText(level);
            // Without this check, a change in the shipped level would turn the replacement into a
            // no-op, and the test would start an unbroken game.
            Assert.Contains(shipped, text);
            File.WriteAllText(level, text.Replace(shipped, broken));
            // The game is disposed when the try block ends, before the finally block deletes the
            // folder it was started from.
            using var game = new StartedGame(content);

            game.RunStartup();

            var cover = game.Container.Resolve<LoadingScreen>();
            Assert.True(cover.IsShowingError);
            // The message may be in the startup exception or on the loading screen, so both texts
            // are joined and searched as one.
            var failure = game.Game.Startup.Exception?.ToString() ?? string.Empty;
            Assert.Contains("The level's order table does not fit its data", failure + cover.Text);
            Assert.Contains(message, failure + cover.Text);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void A_customer_record_without_a_valid_amount_for_a_stand_row_is_named_at_load()
    {
        using var bed = new CustomersTestBed();
        // A minimum of 3 above a maximum of 1 is no valid range, so row 0 of the order table has
        // no usable amount for this customer.
        bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 3, 1 } } });
        var check = new OrderTableCheck(bed.Service.OrderInfos, bed.Configs, bed.Level.Resolve<GameplayPoolsService>().CreaturesPool);

        var error = Assert.Throws<InvalidOperationException>(() => check.Validate(bed.Stands.GetStandsUnderRoot(), new[] { bed.Shipped }));

        Assert.Contains("customer config Customer_0 has no OrderAmount [min, max] entry with min <= max for order table row 0", error.Message);
    }

    /// <summary>
    /// Sets the random source on the customer that will be spawned next. It pops an instance
    /// without activating it, pushes it back and relies on the pool handing out the same one again,
    /// so nothing else may pop from this pool in between. The instance is inactive, hence the
    /// search through inactive children.
    /// </summary>
    private static CustomerFlow Seeded(CustomersTestBed bed, int seed)
    {
        var pool = bed.Level.Resolve<GameplayPoolsService>().CreaturesPool.Get(bed.Shipped.ObjectIds[0]);
        var instance = pool.Pop(activateOnPop: false);
        pool.Push(instance);
        instance.GetComponentInChildren<CreateOrdersCustomerWork>(includeInactive: true)!.SetRandom(new Random(seed));
        return instance.GetComponent<CustomerFlow>()!;
    }
}
