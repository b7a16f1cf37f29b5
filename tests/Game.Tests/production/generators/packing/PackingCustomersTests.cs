/*
 * Puts packing customers into a PackingStationBed and follows them from the making of an order to
 * the tip. Each test that needs a given order registers the Customer_0 config first and only then
 * creates the customer, attaching the order-making work and, where needed, the collecting work.
 * Occupiers made by MakeOccupier take the station's places, so tests can fill it without running
 * real customers. The spawn rule is checked separately, through a customers point that the service
 * has initialised.
 */
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.CashRegisters;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Generators;
using Autofac;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>Packing customers' order, their wait at the station, their tip, and the spawn point's rule.</summary>
public sealed class PackingCustomersTests : IDisposable
{
    private readonly PackingStationBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData(0f, 1)] // one line
    [InlineData(1f, 2)] // two lines
    public void An_order_has_its_lines_in_the_stations_order_and_a_box_per_open_product_storage(float secondLineChance, int lines)
    {
        // Both ends of each amount are equal, which fixes the lines at 3 letters and 2 parcels. A
        // first chance of 1 ensures the letter line, and the second chance decides whether parcels
        // are added.
        _bed.Bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 3, 3 }, new[] { 2, 2 } }, OrderChances = { 1f, secondLineChance } });
        var (flow, _) = _bed.Customer(f => Create(f));
        var orders = flow.Blackboard!.Orders;

        // The extra line is for boxes, so a chance of 0 gives 1 + 1 = 2 lines and a chance of 1
        // gives 2 + 1 = 3.
        Assert.Equal(lines + 1, orders.Count);
        Assert.Equal((_bed.Letter, 3), (orders[0].ConsumableId, orders[0].Amount));
        if (lines == 2)
        {
            Assert.Equal((_bed.Parcel, 2), (orders[1].ConsumableId, orders[1].Amount));
        }

        // The box line comes last and asks for 2 in both cases, so its amount follows the product
        // storages and not the number of lines ordered.
        Assert.Equal((_bed.Box, 2), (orders[^1].ConsumableId, orders[^1].Amount));
    }

    [Fact]
    public void With_no_station_free_the_customer_orders_nothing_and_its_collection_drops_any_lines()
    {
        _bed.Bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 1, 1 }, new[] { 1, 1 } }, OrderChances = { 1f } });
        // Two occupiers fill the station and must be placed before the customer is created, or it
        // would find a free place.
        _bed.Heap.OccupyPlace(MakeOccupier("A"));
        _bed.Heap.OccupyPlace(MakeOccupier("B"));
        CollectOrdersLargePackersCustomerWork? collect = null;
        var (flow, _) = _bed.Customer(f => Create(f), f => collect = _bed.Work<CollectOrdersLargePackersCustomerWork>(f));
        // Waits until the collecting work is switched off and the last work is on, which shows
        // that the customer moved on instead of waiting for a place.
        _bed.StepUntil(() => flow.Works[^1].GameObject.ActiveSelf && !collect!.GameObject.ActiveSelf);
        Assert.Empty(flow.Blackboard!.Orders);
        Assert.Equal(0, CashRegisterPayment.Total(
            _bed.Bed.Level.Resolve<ConsumablesData>(), flow.Blackboard.Orders, static o => o.ConsumableId, static o => o.Amount));

        // Lines made before the station filled up are dropped too.
        flow.Blackboard.Orders.Add(new CustomerOrder(_bed.Letter, 2));
        Assert.Null(collect!.GetLargePacker(out _));
        // This generator is made with new and was never set up by the customers service, and it
        // must refuse instead of throwing.
        Assert.False(new PackingMachineCustomersGenerator().CanGenerate());
    }

    [Fact]
    public void The_customer_waits_at_the_station_until_Completed_then_tips_the_value_of_its_order_in_one_push()
    {
        _bed.Bed.Configs.Add("Customer_0", () => new CustomerConfig { OrderAmount = { new[] { 2, 2 }, new[] { 1, 1 } }, OrderChances = { 1f, 1f } });
        CollectOrdersLargePackersCustomerWork? collect = null;
        var (flow, _) = _bed.Customer(f => Create(f), f => collect = _bed.Work<CollectOrdersLargePackersCustomerWork>(f));
        var customer = flow.Blackboard!;
        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.ReadyToOrder, 40f);
        Assert.Same(_bed.Heap, customer.StandPlaces);
        Assert.NotNull(_bed.Heap.GetHisPlace(flow));

        var catalogue = _bed.Bed.Level.Resolve<ConsumablesData>();
        // The order is 2 letters, 1 parcel and 2 boxes. Prices are read from the catalogue, so the
        // test holds when they change.
        var expected = 2 * catalogue.GetConsumableData(_bed.Letter).Price + catalogue.GetConsumableData(_bed.Parcel).Price
            + 2 * catalogue.GetConsumableData(_bed.Box).Price;
        var pile = _bed.Machine.Get<ConsumableGeneratorRewardInteractable>()!;
        var before = pile.GetConsumablesAmount();
        // The letter storage takes its capacity from the order, so filling has to wait until its
        // maximum is the 2 letters ordered.
        _bed.StepUntil(() => _bed.Letters.GetMaxCount() == 2);
        _bed.FillAll(_bed.Letters, _bed.Letter);
        _bed.FillAll(_bed.Parcels, _bed.Parcel);
        _bed.FillAll(_bed.Boxes, _bed.Box);
        // Filling the storages alone pays nothing; the tip is due only after the order is
        // completed.
        Assert.Equal(before, pile.GetConsumablesAmount());
        _bed.Zone.AssistantInteract(false);
        var agent = _bed.Bed.Game.Host.World.ActiveScene.RootObjects
            .Select(r => r.GetComponentInChildren<Vantrell.Gameplay.Player.PlayerInteraction>()).First(p => p is not null)!;
        _bed.Zone.EnterInteract(agent);
        _bed.StepUntil(() => customer.OrderState == CustomerOrderState.Completed);
        // Stops at the first change of the pile. A tip paid in several pushes would show only a
        // part of the sum here and fail the next check.
        _bed.StepUntil(() => pile.GetConsumablesAmount() != before);
        Assert.Equal(before + expected, pile.GetConsumablesAmount());
        // The customer still holds its place when the tip arrives, so the place is not given up on
        // completion.
        Assert.NotNull(_bed.Heap.GetHisPlace(flow));
    }

    [Fact]
    public void The_spawn_point_lets_a_customer_in_only_while_a_station_has_room_and_nothing_to_ship()
    {
        var point = _bed.Bed.Point<PackingMachineCustomersGenerator>(new CustomersGeneratorConfig { Interval = 100, MaxCounts = { 0 } });
        // Init comes before the first CanGenerate, because the point needs its blackboard and the
        // generators service to judge the station.
        _bed.Bed.Service.Init();
        Assert.NotNull(point.Blackboard);
        Assert.NotNull(point.Blackboard!.ConsumableGeneratorsService);
        Assert.True(point.CanGenerate());
        // One finished product blocks the spawn although both places are free. It is popped again
        // below, so the later answers depend on the places alone.
        _bed.Fill(_bed.Output, _bed.Output.AllowedConsumables[0], 1);
        Assert.False(point.CanGenerate());
        _bed.Output.Pop(_bed.Output.AllowedConsumables[0]);
        // With one of the two places taken there is still room. The second occupier fills the
        // station and turns the answer to false.
        _bed.Heap.OccupyPlace(MakeOccupier("A"));
        Assert.True(point.CanGenerate());
        _bed.Heap.OccupyPlace(MakeOccupier("B"));
        Assert.False(point.CanGenerate());
    }

    [Fact]
    public void The_customer_view_holds_its_pick_up_throw_source_at_its_stack()
    {
        var (flow, _) = _bed.Customer();
        var factory = flow.View.CollectableTweenArgsFactory!;
        var args = factory.Yield();
        Assert.Equal(flow.View.Transform.Find("Stack")!.Position, args.From);
    }

    /// <summary>
    /// Sets _boxId to the bed's box, the kind that the order's last line then asks for.
    /// </summary>
    private CreateOrdersLargePackerCustomerWork Create(CustomerFlow flow) =>
        _bed.Work<CreateOrdersLargePackerCustomerWork>(flow).Set("_boxId", _bed.Box);

    /// <summary>
    /// A bare CustomerFlow on a new object, with no order or works attached here; it serves only to
    /// hold a place.
    /// </summary>
    private CustomerFlow MakeOccupier(string name) =>
        _bed.Bed.Game.Host.World.CreateObject("Occupier" + name).AddComponent<CustomerFlow>();
}
