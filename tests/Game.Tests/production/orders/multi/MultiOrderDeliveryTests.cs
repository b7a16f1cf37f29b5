/*
 * Drives a timed order point in a full level through the cycle of arrival, open order, loading or
 * expiry, and departure. Each test picks duration, delay and capacity so that the amounts or times
 * it checks are known beforehand. The level moves on only when stepped, so a test steps until the
 * order is open before it reads the orders or the deadline. Results are read from the money pile,
 * the van's load and the board, whose ArrivalTime is DateTime.MinValue while no order is running.
 */
using Autofac;
using Vantrell.Gameplay.Orders;
using Xunit;

namespace Vantrell.Game.Tests.Production.Orders.Multi;

/// <summary>The van bay as a timed order point: its orders, its deadline, payment and departure, the camera focus.</summary>
public sealed class MultiOrderDeliveryTests
{
    [Fact]
    public void Three_made_kinds_and_at_most_two_lines_order_two_of_them_and_close_the_vehicle_to_the_rest()
    {
        using var bay = new MultiOrderLevel(orderItemsMax: 2);
        bay.MachineMakes("StampedLetter", "Parcel", "Letter");
        var seen = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            var orders = bay.Delivery.CreateOrder();
            Assert.Equal(2, orders.Count);
            Assert.NotEqual(orders[0].ConsumableId, orders[1].ConsumableId);
            foreach (var kind in bay.Van.AllowedConsumables)
            {
                // A kind without a line gives -1 and must have a maximum of 0. With lines for
                // Parcel and Letter only, the van takes just those amounts and no StampedLetter.
                var line = orders.FindIndex(o => o.ConsumableId.Equals(kind));
                Assert.Equal(line >= 0 ? orders[line].Amount : 0, bay.Van.GetMaxAmountOf(kind));
            }

            seen.Add(string.Join(",", orders.Select(o => bay.Board.ConsumablesData!.GetName(o.ConsumableId))));
        }

        // Over 20 draws at least two different results must appear; the joined names keep line
        // order, so the same pair reversed counts as different.
        Assert.True(seen.Count > 1, "the kinds are drawn, not fixed");
        Assert.All(seen, s => Assert.DoesNotContain("Sealed", s));
    }

    [Theory]
    [InlineData(2, 4, 2, 4, false)]
    [InlineData(4, 2, 2, 4, true)] // a level record the wrong way round (the load check refuses it in content): swapped, logged once
    public void Every_amount_lies_in_the_capacity_levels_range(int min, int max, int low, int high, bool logged)
    {
        using var bay = new MultiOrderLevel();
        bay.Board.CapacityUpgradeConfigProp.Value = new OrderCapacityUpgradeLevelConfig { CapacityMin = min, CapacityMax = max };
        bay.MachineMakes("StampedLetter", "Parcel", "Letter");
        // Taken after the setup, so only errors logged while orders are created are counted.
        var errors = bay.Level.Game.Host.World.Log.ErrorCount;
        var amounts = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            foreach (var line in bay.Delivery.CreateOrder())
            {
                amounts.Add(line.Amount);
            }
        }

        Assert.All(amounts, a => Assert.InRange(a, low, high));
        // Both ends of the range must turn up: for 2 to 4 that is 4 - 2 + 1 = 3 distinct amounts,
        // which 40 orders make all but certain to appear.
        Assert.Equal(high - low + 1, amounts.Count);
        Assert.Equal(logged ? 1 : 0, bay.Level.Game.Host.World.Log.ErrorCount - errors);
    }

    [Fact]
    public void An_order_completed_a_second_before_its_limit_pays_its_value_and_the_van_comes_back_with_a_new_one()
    {
        using var bay = new MultiOrderLevel(duration: 20f, delay: 1f);
        bay.StepUntilOpen();
        Assert.NotNull(bay.Board.RequiredView.OrderPopup);
        // Copied because the value is worked out per line from this order, and a new order
        // replaces it when the van returns.
        var orders = bay.Delivery.Orders!.ToList();
        // Two items at 5 and three at 10 would be worth 40.
        var value = orders.Sum(o => o.Amount * bay.Board.ConsumablesData!.GetConsumableData(o.ConsumableId).Price);
        var before = bay.Pile.GetConsumablesAmount();
        bay.Level.StepUntil(() => bay.Time >= bay.Delivery.Deadline - 1f, 60 * 30);
        bay.Load();
        // Shorter than the second left before the deadline when loading began.
        bay.Level.StepSeconds(0.6f);
        Assert.Equal(before + value, bay.Pile.GetConsumablesAmount());
        Assert.True(bay.Board.IsDelivery.Value);
        Assert.Null(bay.Board.RequiredView.OrderPopup);
        Assert.Equal(DateTime.MinValue, bay.Board.ArrivalTime);

        bay.StepUntilOpen();
        Assert.Equal(0, bay.Van.GetCount());
        // Compared again after the return, so a second payment on the way back would show.
        Assert.Equal(before + value, bay.Pile.GetConsumablesAmount());
    }

    [Fact]
    public void An_order_one_item_short_at_its_limit_leaves_unpaid_and_its_load_goes_with_it()
    {
        // Equal minimum and maximum fix every line at 2 items, so the order's size doesn't depend
        // on the draw.
        using var bay = new MultiOrderLevel(duration: 10f, delay: 1f, capacityMin: 2, capacityMax: 2);
        bay.StepUntilOpen();
        var before = bay.Pile.GetConsumablesAmount();
        bay.Load(@short: 1);
        // A partial load does not send the van off; only the deadline does, which the next two
        // checks confirm.
        Assert.False(bay.Board.IsDelivery.Value);
        bay.Level.StepUntil(() => bay.Board.IsDelivery.Value, 60 * 15);
        Assert.True(bay.Time >= bay.Delivery.Deadline - 0.05f);
        bay.StepUntilOpen();
        Assert.Equal(before, bay.Pile.GetConsumablesAmount());
        // The missing payment and the empty van together show that the load left with the van and
        // was not kept for the next order.
        Assert.Equal(0, bay.Van.GetCount());
    }

    [Fact]
    public void With_nothing_made_that_the_van_takes_no_order_is_made_until_a_machine_makes_one()
    {
        using var bay = new MultiOrderLevel(delay: 1f);
        var generators = Autofac.ResolutionExtensions.Resolve<Vantrell.Gameplay.Generators.ConsumableGeneratorsService>(bay.Level.Container);
        // Taken out before the first order is made, which leaves the point with no kind to draw
        // from.
        generators.RemoveObject(bay.StampMachine);
        bay.Level.StepUntil(() => !bay.Board.IsDelivery.Value, 60 * 30);
        // Well past the 1 s delay, so the missing order is not just one that is still due.
        bay.Level.StepSeconds(3f);
        Assert.Null(bay.Delivery.Orders);
        Assert.Null(bay.Board.RequiredView.OrderPopup);
        Assert.Equal(DateTime.MinValue, bay.Board.ArrivalTime);
        Assert.False(bay.Board.IsDelivery.Value);

        generators.AddObject(bay.StampMachine);
        // Registering and running the machine is enough: the order must open within the step limit
        // without another departure.
        generators.RunObject(bay.StampMachine);
        bay.Level.StepUntil(() => bay.Delivery.HasOpenOrder, 10);
        Assert.NotNull(bay.Board.RequiredView.OrderPopup);
        // An open order puts ArrivalTime ahead of the wall clock, in contrast to the MinValue
        // checked above.
        Assert.True(bay.Board.ArrivalTime > bay.Board.WallClock!.UtcNow.UtcDateTime);
    }

    [Fact]
    public void An_immediate_arrival_keeps_an_open_order_and_its_load()
    {
        using var bay = new MultiOrderLevel(delay: 1f, capacityMin: 3, capacityMax: 3);
        bay.StepUntilOpen();
        var orders = bay.Delivery.Orders;
        // One item short keeps the order open, so the arrival below meets an order in progress.
        bay.Load(@short: 1);
        var run = bay.Delivery.ArriveAsync(true, false);
        bay.Level.StepUntil(() => run.IsCompleted, 60 * 10);
        // The same list instance, not an equal one: a redrawn order would fail even with identical
        // lines.
        Assert.Same(orders, bay.Delivery.Orders);
        Assert.False(bay.Board.IsDelivery.Value);
        // With two lines of 3 the van still holds 6 - 1 = 5 items.
        Assert.Equal(orders!.Sum(o => o.Amount) - 1, bay.Van.GetCount());
    }

    [Fact]
    public void Two_focus_calls_within_the_cool_down_move_the_camera_once()
    {
        using var bay = new MultiOrderLevel(delay: 1f);
        bay.StepUntilOpen();
        // Focusing may not be possible yet when the order opens, so the first call waits until it
        // would be accepted.
        bay.Level.StepUntil(() => bay.Delivery.CanFocus, 60 * 10);
        var first = bay.Delivery.WaitFocusAsync();
        Assert.False(bay.Delivery.CanFocus);
        var second = bay.Delivery.WaitFocusAsync();
        // No step has run since the call, so the second request ended at once instead of queueing
        // another camera move.
        Assert.True(second.IsCompleted);
        bay.Level.StepUntil(() => first.IsCompleted, 60 * 10);
        Assert.True(bay.Delivery.CanFocus);
    }

    [Fact]
    public void A_focus_queued_behind_a_held_camera_leaves_the_player_free_until_its_turn()
    {
        using var bay = new MultiOrderLevel(delay: 1f);
        bay.StepUntilOpen();
        bay.Level.StepUntil(() => bay.Delivery.CanFocus, 60 * 10);
        var input = bay.Level.Container.Resolve<Vantrell.Gameplay.Player.PlayerInputService>();
        var cameras = bay.Level.Container.Resolve<Vantrell.Presentation.Cameras.ICameraTargetingService>();
        // A camera held until the player steps off a pad, as a van's loading pad holds it.
        var held = cameras.Enqueue(bay.Pile.Transform);
        // The held camera must have its focus first, otherwise the request below would not have to
        // wait behind it.
        bay.Level.StepUntil(() => held.IsFocused, 60 * 5);

        var focus = bay.Delivery.WaitFocusAsync();
        bay.Level.StepSeconds(3f);
        // Input must not be blocked when the focus is requested, only when its turn comes;
        // blocking early would freeze the player for as long as the other camera is held.
        Assert.False(input.IsBlocked);

        held.Finish();
        bay.Level.StepUntil(() => input.IsBlocked, 60 * 5);
        bay.Level.StepUntil(() => focus.IsCompleted, 60 * 10);
        // Input comes back with the end of the focus, so the block covers just the time the camera
        // is shown.
        Assert.False(input.IsBlocked);
    }

    [Fact]
    public void The_HUD_counter_shows_while_an_order_runs_and_a_click_shows_the_point()
    {
        using var bay = new MultiOrderLevel(delay: 1f, duration: 20f);
        var world = bay.Level.Game.Host.World;
        var counterObject = world.CreateObject("Counter");
        // Kept inactive until the fields are set, so the counter is not enabled with them empty.
        counterObject.SetActive(false);
        var buttonObject = world.CreateObject("Button", counterObject.Transform);
        var button = buttonObject.AddComponent<Vantrell.Engine.UI.UIButton>();
        var counter = counterObject.AddComponent<Vantrell.Presentation.Hud.MultiOrderCounter>();
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(counter, "_multiOrderButtonObject", buttonObject);
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(counter, "_button", button);
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(counter, "_multiOrderDelivery", bay.Delivery);
        counterObject.SetActive(true);
        bay.Level.Step();
        Assert.False(counter.IsShown);

        bay.StepUntilOpen();
        bay.Level.StepUntil(() => bay.Delivery.CanFocus, 60 * 10);
        bay.Level.Step();
        Assert.True(counter.IsShown);
        Assert.True(buttonObject.ActiveSelf);
        button.Click();
        // The click starts a focus, seen here by CanFocus dropping in the same call.
        Assert.False(bay.Delivery.CanFocus);

        bay.Load();
        bay.Level.StepUntil(() => !counter.IsShown, 60 * 5);
        Assert.False(buttonObject.ActiveSelf);
    }

    // OrderItemsMax below 1 and a negative CapacityMin are already refused by the records' range check.
    [Theory]
    [InlineData(3, 4, 2, "capacity level 0 needs 0 <= CapacityMin <= CapacityMax")]
    public void The_load_check_refuses_a_timed_order_points_broken_record(int itemsMax, int min, int max, string message)
    {
        // The constructor is expected to throw, so Dispose runs only if the record is wrongly
        // accepted. The message may sit in an inner exception, hence the flattened text.
        var error = Assert.ThrowsAny<Exception>(() => new MultiOrderLevel(orderItemsMax: itemsMax, capacityMin: min, capacityMax: max).Dispose());
        Assert.True(Flatten(error).Contains(message, StringComparison.Ordinal), Flatten(error));
        Assert.Contains("timed order point VanBay", Flatten(error));
    }

    /// <summary>
    /// Joins the messages from the outermost exception inwards, as in "outer / inner".
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException is null ? e.Message : e.Message + " / " + Flatten(e.InnerException);

    [Fact]
    public void With_the_game_time_slowed_the_countdown_and_the_expiry_agree()
    {
        using var bay = new MultiOrderLevel(duration: 10f, delay: 1f);
        bay.StepUntilOpen();
        var time = bay.Level.Game.Host.World.Time;
        time.TimeScale = 0.25f;
        bay.Level.StepSeconds(1f);
        var left = bay.Delivery.Deadline - bay.Time;
        var shown = (bay.Board.ArrivalTime - bay.Board.WallClock!.UtcNow.UtcDateTime).TotalSeconds;
        // Compares the wall clock countdown with the game time left. A countdown that lost 1 s
        // while the game lost 0.25 s would be 0.75 s short, outside the 0.5 s allowed.
        Assert.InRange(shown, left - 0.5, left + 0.1);
        bay.Level.StepUntil(() => bay.Board.IsDelivery.Value, 60 * 60);
        // The van must not leave early in game time either; the small margin allows for the
        // deadline falling between steps.
        Assert.True(bay.Time >= bay.Delivery.Deadline - 0.05f);
        time.TimeScale = 1f;
    }
}
