/*
 * Plays packing turns at the test station and checks what opens, what is used up and what the
 * customer receives. A typical test gets a held customer, lets it arrive with order lines, sets
 * ReadyToOrder, waits for the storages to open, fills them and then sends the player or an
 * assistant to the pad. The popup text and the storages' maximum counts serve as signs of the
 * phase the station is in. Progress comes only from stepping the game, so each change is followed
 * by a wait. The last tests run the load check against a station or machine with a part taken
 * away.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Creatures;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>The packing station's turn, played with a held customer and the player's part done by the test.</summary>
public sealed class PackingStationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with a fresh level
    /// and an idle station.
    /// </summary>
    private readonly PackingStationBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Searches the scene's root objects for the player's interaction, which the pad expects as its
    /// visitor. First throws if no root has one.
    /// </summary>
    private Vantrell.Gameplay.Player.PlayerInteraction Agent =>
        _bed.Bed.Game.Host.World.ActiveScene.RootObjects
            .Select(r => r.GetComponentInChildren<Vantrell.Gameplay.Player.PlayerInteraction>()).First(p => p is not null)!;

    /// <summary>
    /// Plays a full turn with 3 letters, 2 parcels and 2 boxes. The boxes are an order line for
    /// stocking but not a packed line: they hold the other two, so the output ends with 2 items.
    /// </summary>
    [Fact]
    public void An_order_opens_the_storages_to_exactly_its_amounts_and_each_line_is_packed_from_one_box()
    {
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0, _bed.Storage(i).GetMaxCount()));
        var (flow, _) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 3), (_bed.Parcel, 2), (_bed.Box, 2));
        _bed.StepUntil(() => _bed.PopupText == "Waiting customer");
        Assert.Same(flow, _bed.Station.CurrentCustomer);
        // The customer has arrived but has not ordered yet, so the storage still takes nothing.
        Assert.Equal(0, _bed.FillAll(_bed.Letters, _bed.Letter));

        // The test does what the customer's own work would do. This state is what makes the
        // station open the storages.
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 3);
        Assert.Equal(3, _bed.FillAll(_bed.Letters, _bed.Letter));
        Assert.Equal(2, _bed.FillAll(_bed.Parcels, _bed.Parcel));
        Assert.Equal(2, _bed.FillAll(_bed.Boxes, _bed.Box));
        // The lines count as completed as soon as the goods are stocked, before anything is
        // packed.
        Assert.All(customer.Orders, line => Assert.True(line.IsCompleted));

        _bed.StepUntil(() => _bed.PopupText == "Packing required");
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0, _bed.Storage(i).GetMaxCount()));
        // Nobody is on the pad, so half a second must change nothing. Neither count can be
        // negative, so a sum of zero means both are zero.
        _bed.StepSeconds(0.5f);
        Assert.Equal(0, _bed.Blackboard.InAmountProp.Value + _bed.Output.GetCount());

        _bed.Zone.EnterInteract(Agent);
        _bed.StepUntil(() => _bed.Letters.GetCount() == 0);
        // With the letters gone, one of the two boxes is used and both parcels are untouched, so
        // the lines are packed one after another, each in its own box.
        Assert.Equal(1, _bed.Boxes.GetCount());
        Assert.Equal(2, _bed.Parcels.GetCount());
        _bed.StepUntil(() => _bed.Parcels.GetCount() == 0 && _bed.Boxes.GetCount() == 0);
        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.Completed);
        _bed.StepUntil(() => _bed.PopupText == "Shipping required");
        // The receipt kind is Letter in this station, so a letter on the customer is the receipt.
        // The game's messages are given as the failure text.
        Assert.True(1 == flow.View.GetCountOf(_bed.Letter), string.Join("\n", _bed.Bed.Game.Messages));
        _bed.StepUntil(() => _bed.Output.GetCount() == 2, 5f);

        // The turn is not over while packed goods lie in the output. Taking them out is the
        // shipping that the popup asks for.
        while (_bed.Output.CanPopAny())
        {
            _bed.Output.Pop(_bed.Output.GetFirstOrDefault()!);
        }

        _bed.StepUntil(() => _bed.PopupText is null && _bed.Station.CurrentCustomer is null);
    }

    /// <summary>
    /// Orders letters and boxes but no parcels, then watches the order state and the customer's
    /// receipt together until both have come.
    /// </summary>
    [Fact]
    public void A_storage_no_line_names_stays_closed_and_the_receipt_comes_only_after_Completed()
    {
        var (flow, _) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 1), (_bed.Box, 1));
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 1);
        Assert.Equal(0, _bed.Parcels.GetMaxCount());
        _bed.FillAll(_bed.Letters, _bed.Letter);
        _bed.FillAll(_bed.Boxes, _bed.Box);
        _bed.StepUntil(() => _bed.PopupText == "Packing required");
        _bed.Zone.EnterInteract(Agent);
        // The condition runs again on every step, so the assert inside it catches a receipt that
        // shows up even one step before Completed. A check after the wait would miss that.
        _bed.Bed.Game.Host.RunUntil(() =>
        {
            Assert.True(customer.OrderState == CustomerOrderState.Completed || flow.View.GetCountOf(_bed.Letter) == 0);
            return customer.OrderState == CustomerOrderState.Completed && flow.View.GetCountOf(_bed.Letter) == 1;
        }, 600);
    }

    /// <summary>
    /// Three letters make the line long enough to be left in the middle: one is taken, the player
    /// goes, and two must remain until the player is back.
    /// </summary>
    [Fact]
    public void Leaving_the_pad_mid_line_stops_before_the_next_item_and_the_line_goes_on_on_return()
    {
        var (flow, _) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 3), (_bed.Box, 1));
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 3);
        _bed.FillAll(_bed.Letters, _bed.Letter);
        _bed.FillAll(_bed.Boxes, _bed.Box);
        _bed.StepUntil(() => _bed.PopupText == "Packing required");
        _bed.Zone.EnterInteract(Agent);
        _bed.StepUntil(() => _bed.Letters.GetCount() == 2);
        _bed.Zone.ExitInteract(Agent);
        // A full second is twice the machine's 0.5 s, enough to show that neither another letter
        // nor the finished line goes in while the pad is empty.
        _bed.StepSeconds(1f);
        Assert.Equal(2, _bed.Letters.GetCount());
        Assert.Equal(0, _bed.Blackboard.InAmountProp.Value);

        // An assistant taking over now does not finish a line begun by hand.
        _bed.Zone.AssistantInteract(true);
        _bed.StepSeconds(1f);
        Assert.Equal(2, _bed.Letters.GetCount());
        // The player's return finishes the line with the same box, since one box was ordered and
        // the order still reaches Completed.
        _bed.Zone.EnterInteract(Agent);
        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.Completed);
        Assert.Equal(0, _bed.Letters.GetCount());
    }

    /// <summary>
    /// The test plays the robot's clip by switching the Open and Closed anchors. The station must
    /// wait for them, so a box leaves the storage only after Open is shown.
    /// </summary>
    [Fact]
    public void After_an_assistant_takes_over_every_line_is_packed_by_the_robot_as_its_clip_shows_the_boxes()
    {
        var (flow, _) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 2), (_bed.Parcel, 1), (_bed.Box, 2));
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 2);
        _bed.FillAll(_bed.Letters, _bed.Letter);
        _bed.FillAll(_bed.Parcels, _bed.Parcel);
        _bed.FillAll(_bed.Boxes, _bed.Box);
        _bed.StepUntil(() => _bed.PopupText == "Packing required");
        _bed.Zone.AssistantInteract(true);
        var robot = _bed.Station.Animations!;
        var open = _bed.Machine.Transform.Find("Robot")!.Find("Open")!.GameObject;
        var closed = _bed.Machine.Transform.Find("Robot")!.Find("Closed")!.GameObject;
        // One pass for each packed line, letters and parcels. The boxes go from 2 to 1 in the
        // first pass and from 1 to 0 in the second.
        for (var line = 0; line < 2; line++)
        {
            _bed.StepUntil(() => robot.IsWorking);
            _bed.StepSeconds(0.3f);
            // The robot has been working for 0.3 s, yet the box is still in the storage because
            // Open has not been switched on.
            Assert.Equal(2 - line, _bed.Boxes.GetCount());
            open.SetActive(true);
            _bed.StepUntil(() => _bed.Boxes.GetCount() == 1 - line);
            _bed.StepSeconds(1f);
            open.SetActive(false);
            closed.SetActive(true);
            _bed.StepSeconds(0.2f);
            closed.SetActive(false);
            // Waits for the robot to stop, so that the next pass waits for a new start and does
            // not take the tail of this one for it.
            _bed.StepUntil(() => !robot.IsWorking);
        }

        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.Completed);
        Assert.Equal(0, _bed.Letters.GetCount() + _bed.Parcels.GetCount());
    }

    /// <summary>
    /// Orders one box for two packed lines. The letters use it, and the parcel line must then wait
    /// without an error and go on when a box is added.
    /// </summary>
    [Fact]
    public void A_line_short_of_a_box_waits_for_one_instead_of_ending_the_station()
    {
        var (flow, _) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 1), (_bed.Parcel, 1), (_bed.Box, 1));
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 1);
        _bed.FillAll(_bed.Letters, _bed.Letter);
        _bed.FillAll(_bed.Parcels, _bed.Parcel);
        _bed.FillAll(_bed.Boxes, _bed.Box);
        _bed.Zone.EnterInteract(Agent);
        _bed.StepUntil(() => _bed.Letters.GetCount() == 0);
        // Two seconds without a box: the parcel stays where it is, and the empty error log shows
        // the station is waiting and has not failed.
        _bed.StepSeconds(2f);
        Assert.Equal(1, _bed.Parcels.GetCount());
        Assert.Equal(0, _bed.Bed.Game.Host.World.Log.ErrorCount);

        // The storages are shut once the order is stocked, so the maximum is raised to 1 before
        // the extra box is pushed.
        _bed.Boxes.SetMaxCount(1);
        _bed.Fill(_bed.Boxes, _bed.Box, 1);
        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.Completed);
    }

    /// <summary>
    /// Makes a customer fail while the storages are open and checks that the place, the popup and
    /// the storages are cleared before another customer orders.
    /// </summary>
    [Fact]
    public void A_customer_that_goes_before_its_order_is_packed_ends_the_turn_and_the_next_one_is_served()
    {
        var (flow, work) = _bed.Customer();
        var customer = _bed.Arrive(flow, (_bed.Letter, 2), (_bed.Box, 1));
        customer.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 2);
        // One of the two letters is left out on purpose, so the order is still being stocked when
        // the customer goes.
        _bed.Fill(_bed.Letters, _bed.Letter, 1);

        // It fails: its flow frees the station's place and goes back to the pool.
        work.Fail = true;
        _bed.StepUntil(() => _bed.Station.CurrentCustomer is null);
        _bed.StepUntil(() => _bed.PopupText is null);
        Assert.Equal(0, _bed.Letters.GetMaxCount());
        Assert.False(_bed.Heap.HasOccupiedPlace());

        var (next, _) = _bed.Customer();
        var second = _bed.Arrive(next, (_bed.Parcel, 1), (_bed.Box, 1));
        _bed.StepUntil(() => _bed.PopupText == "Waiting customer");
        second.OrderState = CustomerOrderState.ReadyToOrder;
        _bed.StepUntil(() => _bed.Parcels.GetMaxCount() == 1);
        // Only the parcels named by the second order open. The letter stocked for the first
        // customer stays in its storage even though the maximum is back to 0.
        Assert.Equal(0, _bed.Letters.GetMaxCount());
        Assert.Equal(1, _bed.Letters.GetCount());
    }

    /// <summary>
    /// Each row clears one field of the working station and expects an error that names both the
    /// machine and the field, so the faulty object can be found from the message alone.
    /// </summary>
    [Theory]
    [InlineData("_boxId", "no product storage takes its _boxId")]
    [InlineData("_customersPlaceHeap", "_customersPlaceHeap is not set")]
    [InlineData("_consumableGeneratorAnimations", "_consumableGeneratorAnimations is not set")]
    public void The_load_check_names_a_stations_missing_part(string field, string message)
    {
        _bed.Station.Set(field, null);
        // No spawn points are passed, so the error can only come from the station itself.
        var error = Assert.Throws<InvalidOperationException>(() => Check(Array.Empty<CustomersGeneratorBase>()));
        Assert.Contains($"packing station {_bed.Machine.Name}", error.Message);
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// The same missing field is accepted or refused depending on whether a spawn point sends
    /// customers to fetch that machine's product.
    /// </summary>
    [Fact]
    public void The_load_check_names_a_machine_self_service_reaches_without_customer_places()
    {
        // The shipped stamp machine has self-service places; this one is given none.
        Autofac.ResolutionExtensions.Resolve<Vantrell.Gameplay.Generators.ConsumableGeneratorsService>(_bed.Bed.Level)
            .GetObjects<Vantrell.Gameplay.Generators.ConsumableGeneratorFlow>().First(m => m.Name == "StampMachine").View.Set("_customersPlaceHeap", null);
        // With no spawn point nobody fetches from the machine, so the check must pass although the
        // places are gone.
        Check(Array.Empty<CustomersGeneratorBase>());
        var point = _bed.Bed.Game.Host.World.CreateObject("MachinePoint").AddComponent<GeneratorsCustomersGenerator>();
        // Stamped letters are what the stamp machine makes, and this links the new point to it.
        // The second check then has to fail.
        point.Set("_consumableId", _bed.Bed.Game.Game.Loader.LoadAsset<Vantrell.Gameplay.Consumables.ConsumablePersistenceId>("StampedLetter"));
        var error = Assert.Throws<InvalidOperationException>(() => Check(new CustomersGeneratorBase[] { point }));
        Assert.Contains("machine StampMachine: customers fetch from it but _customersPlaceHeap is not set", error.Message);
    }

    /// <summary>
    /// Runs the load check on the level's machines with the given spawn points and no deliveries.
    /// The lists are read at the time of the call, so the fields a test has just changed are seen.
    /// </summary>
    private void Check(IReadOnlyList<CustomersGeneratorBase> points)
    {
        var generators = Autofac.ResolutionExtensions.Resolve<Vantrell.Gameplay.Generators.ConsumableGeneratorsService>(_bed.Bed.Level);
        var pools = Autofac.ResolutionExtensions.Resolve<Vantrell.Gameplay.Pools.GameplayPoolsService>(_bed.Bed.Level);
        new PackingStationCheck(_bed.Bed.Configs, pools.CreaturesPool).Validate(
            generators.GetLargePackingGeneratorsUnderRoot(), generators.GetGeneratorsUnderRoot(), points, Array.Empty<Vantrell.Gameplay.Orders.MultiOrderDelivery>());
    }
}
